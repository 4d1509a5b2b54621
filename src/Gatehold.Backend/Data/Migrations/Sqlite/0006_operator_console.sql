-- The operators' console: operators and their sessions, the audit log of their actions, the keys that protect the
-- console's cookies (shared by every node), wrong operator passwords, the rate-limit refusals, and banned players.
-- Times are Unix milliseconds (UTC).

CREATE TABLE operators (
    operator_id   TEXT    NOT NULL PRIMARY KEY,
    name          TEXT    NOT NULL,
    name_norm     TEXT    NOT NULL UNIQUE,
    role          TEXT    NOT NULL,
    password_hash TEXT    NOT NULL,
    created_at    INTEGER NOT NULL,
    last_login_at INTEGER
);

CREATE TABLE operator_sessions (
    token_hash     BLOB    NOT NULL PRIMARY KEY,
    operator_id    TEXT    NOT NULL REFERENCES operators(operator_id) ON DELETE CASCADE,
    created_at     INTEGER NOT NULL,
    last_used_at   INTEGER NOT NULL,
    client_address TEXT    NOT NULL
) WITHOUT ROWID;
CREATE INDEX operator_sessions_by_operator ON operator_sessions(operator_id);

-- Written in the transaction of the action it records; never changed or removed (the triggers refuse it).
CREATE TABLE audit_log (
    entry_id  INTEGER PRIMARY KEY,
    at        INTEGER NOT NULL,
    operator  TEXT    NOT NULL,
    action    TEXT    NOT NULL,
    player_id TEXT    NOT NULL,
    reason    TEXT    NOT NULL,
    before    TEXT    NOT NULL,
    after     TEXT    NOT NULL
);
CREATE INDEX audit_log_by_player ON audit_log(player_id, entry_id);
CREATE TRIGGER audit_log_keeps_updates BEFORE UPDATE ON audit_log BEGIN SELECT RAISE(ABORT, 'the audit log cannot be changed'); END;
CREATE TRIGGER audit_log_keeps_deletes BEFORE DELETE ON audit_log BEGIN SELECT RAISE(ABORT, 'the audit log cannot be changed'); END;

CREATE TABLE data_protection_keys (
    name       TEXT    NOT NULL PRIMARY KEY,
    xml        TEXT    NOT NULL,
    created_at INTEGER NOT NULL
);

CREATE TABLE operator_login_failures (
    name_norm TEXT    NOT NULL,
    address   TEXT    NOT NULL,
    at        INTEGER NOT NULL
);
CREATE INDEX operator_login_failures_by_address ON operator_login_failures(address, at);
CREATE INDEX operator_login_failures_by_name ON operator_login_failures(name_norm, address, at);

-- One row per minute, operation, limit and refused address or e-mail address, with how often it was refused.
CREATE TABLE rate_limit_refusals (
    minute     INTEGER NOT NULL,
    operation  TEXT    NOT NULL,
    limit_kind TEXT    NOT NULL,
    subject    TEXT    NOT NULL,
    count      INTEGER NOT NULL,
    last_at    INTEGER NOT NULL,
    PRIMARY KEY (minute, operation, limit_kind, subject)
) WITHOUT ROWID;

ALTER TABLE players ADD COLUMN banned_at INTEGER;
ALTER TABLE players ADD COLUMN ban_reason TEXT;
