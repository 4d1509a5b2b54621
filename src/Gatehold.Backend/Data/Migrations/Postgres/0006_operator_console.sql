-- The operators' console: operators and their sessions, the audit log of their actions, the keys that protect the
-- console's cookies (shared by every node), wrong operator passwords, the rate-limit refusals, and banned players.
-- Times are Unix milliseconds (UTC). The same tables as the SQLite schema of the same number.

CREATE TABLE operators (
    operator_id   TEXT    NOT NULL PRIMARY KEY,
    name          TEXT    NOT NULL,
    name_norm     TEXT    NOT NULL UNIQUE,
    role          TEXT    NOT NULL,
    password_hash TEXT    NOT NULL,
    created_at    BIGINT  NOT NULL,
    last_login_at BIGINT
);

CREATE TABLE operator_sessions (
    token_hash     BYTEA   NOT NULL PRIMARY KEY,
    operator_id    TEXT    NOT NULL REFERENCES operators(operator_id) ON DELETE CASCADE,
    created_at     BIGINT  NOT NULL,
    last_used_at   BIGINT  NOT NULL,
    client_address TEXT    NOT NULL
);
CREATE INDEX operator_sessions_by_operator ON operator_sessions(operator_id);

-- Written in the transaction of the action it records; never changed or removed (the triggers refuse it).
CREATE TABLE audit_log (
    entry_id  BIGINT  GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    at        BIGINT  NOT NULL,
    operator  TEXT    NOT NULL,
    action    TEXT    NOT NULL,
    player_id TEXT    NOT NULL,
    reason    TEXT    NOT NULL,
    before    TEXT    NOT NULL,
    after     TEXT    NOT NULL
);
CREATE INDEX audit_log_by_player ON audit_log(player_id, entry_id);
CREATE FUNCTION audit_log_refuse_change() RETURNS trigger LANGUAGE plpgsql AS $$
BEGIN
    RAISE EXCEPTION 'the audit log cannot be changed';
END
$$;
CREATE TRIGGER audit_log_keeps_rows BEFORE UPDATE OR DELETE ON audit_log FOR EACH ROW EXECUTE FUNCTION audit_log_refuse_change();
CREATE TRIGGER audit_log_keeps_table BEFORE TRUNCATE ON audit_log FOR EACH STATEMENT EXECUTE FUNCTION audit_log_refuse_change();

CREATE TABLE data_protection_keys (
    name       TEXT    NOT NULL PRIMARY KEY,
    xml        TEXT    NOT NULL,
    created_at BIGINT  NOT NULL
);

CREATE TABLE operator_login_failures (
    name_norm TEXT    NOT NULL,
    address   TEXT    NOT NULL,
    at        BIGINT  NOT NULL
);
CREATE INDEX operator_login_failures_by_address ON operator_login_failures(address, at);
CREATE INDEX operator_login_failures_by_name ON operator_login_failures(name_norm, address, at);

-- One row per minute, operation, limit and refused address or e-mail address, with how often it was refused.
CREATE TABLE rate_limit_refusals (
    minute     BIGINT  NOT NULL,
    operation  TEXT    NOT NULL,
    limit_kind TEXT    NOT NULL,
    subject    TEXT    NOT NULL,
    count      BIGINT  NOT NULL,
    last_at    BIGINT  NOT NULL,
    PRIMARY KEY (minute, operation, limit_kind, subject)
);

ALTER TABLE players ADD COLUMN banned_at BIGINT;
ALTER TABLE players ADD COLUMN ban_reason TEXT;
