-- How much each row rose in its current clock hour (hour_start, Unix milliseconds), for the limit of rises per hour.
ALTER TABLE player_statistics ADD COLUMN hour_start BIGINT NOT NULL DEFAULT 0;
ALTER TABLE player_statistics ADD COLUMN hour_rise INTEGER NOT NULL DEFAULT 0;
