-- The sweep of expired sessions looks them up by their last use; without this index it reads the whole table.
CREATE INDEX sessions_last_used_at ON sessions(last_used_at);
