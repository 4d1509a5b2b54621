-- The look-alike key now follows the Unicode confusables data: every name gets its key again from the service at
-- start. Until then the keys are NULL, which the unique index allows many times.
UPDATE players SET display_name_skeleton = NULL;
