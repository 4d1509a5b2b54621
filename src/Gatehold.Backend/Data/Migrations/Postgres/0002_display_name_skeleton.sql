-- The look-alike key of a display name: two names that read alike share it, and the unique index lets only one of
-- them in. Existing rows get theirs from the service at start (the key is computed in code); until then they are NULL,
-- which the index allows many times.
ALTER TABLE players ADD COLUMN display_name_skeleton TEXT;
CREATE UNIQUE INDEX players_display_name_skeleton ON players(display_name_skeleton);

-- Several nodes write statistics at once: the database hands out the "reached" order, taken when a row changes, so a
-- later change always carries a larger number than the one it replaces.
CREATE SEQUENCE player_statistics_reached_seq AS BIGINT;
SELECT setval('player_statistics_reached_seq', GREATEST(1, (SELECT COALESCE(MAX(reached_seq), 0) FROM player_statistics)));
