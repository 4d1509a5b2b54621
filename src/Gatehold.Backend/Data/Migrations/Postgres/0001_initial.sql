-- Accounts, sessions, user data, recovery tokens, statistics and the virtual-currency inventory.
-- Times are Unix milliseconds (UTC). The same tables as the SQLite schema of the same number.

CREATE TABLE players (
    player_id         TEXT    NOT NULL PRIMARY KEY,
    email             TEXT    NOT NULL,
    email_norm        TEXT    NOT NULL UNIQUE,
    password_hash     TEXT    NOT NULL,
    display_name      TEXT    NOT NULL,
    display_name_norm TEXT    NOT NULL UNIQUE,
    avatar_url        TEXT    NOT NULL DEFAULT '',
    country_code      TEXT    NOT NULL DEFAULT '',
    created_at        BIGINT  NOT NULL,
    last_login_at     BIGINT,
    login_count       BIGINT  NOT NULL DEFAULT 0
);

CREATE TABLE sessions (
    token_hash   BYTEA   NOT NULL PRIMARY KEY,
    player_id    TEXT    NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
    created_at   BIGINT  NOT NULL,
    last_used_at BIGINT  NOT NULL
);
CREATE INDEX sessions_by_player ON sessions(player_id);

CREATE TABLE user_data (
    player_id  TEXT    NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
    data_key   TEXT    NOT NULL,
    value      TEXT    NOT NULL,
    permission TEXT    NOT NULL,
    updated_at BIGINT  NOT NULL,
    PRIMARY KEY (player_id, data_key)
);

CREATE TABLE recovery_tokens (
    token_hash BYTEA   NOT NULL PRIMARY KEY,
    player_id  TEXT    NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
    created_at BIGINT  NOT NULL,
    expires_at BIGINT  NOT NULL,
    used_at    BIGINT
);

CREATE TABLE statistic_versions (
    statistic  TEXT    NOT NULL,
    version    INTEGER NOT NULL,
    started_at BIGINT  NOT NULL,
    PRIMARY KEY (statistic, version)
);

-- reached_seq orders equal values: the player who reached the value first ranks first.
CREATE TABLE player_statistics (
    statistic   TEXT    NOT NULL,
    version     INTEGER NOT NULL,
    player_id   TEXT    NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
    value       INTEGER NOT NULL,
    reached_seq BIGINT  NOT NULL,
    updated_at  BIGINT  NOT NULL,
    PRIMARY KEY (statistic, version, player_id)
);
CREATE INDEX player_statistics_ranking ON player_statistics(statistic, version, value DESC, reached_seq, player_id);

CREATE TABLE currency_balances (
    player_id TEXT    NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
    currency  TEXT    NOT NULL,
    amount    BIGINT  NOT NULL,
    PRIMARY KEY (player_id, currency)
);

CREATE TABLE currency_ledger (
    entry_id   BIGINT  GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    player_id  TEXT    NOT NULL,
    currency   TEXT    NOT NULL,
    delta      BIGINT  NOT NULL,
    reason     TEXT    NOT NULL,
    created_at BIGINT  NOT NULL
);

-- One row per prize given; the key makes a second award for the same place of the same version impossible.
CREATE TABLE prize_awards (
    statistic  TEXT    NOT NULL,
    version    INTEGER NOT NULL,
    position   INTEGER NOT NULL,
    player_id  TEXT    NOT NULL,
    currency   TEXT    NOT NULL,
    amount     INTEGER NOT NULL,
    awarded_at BIGINT  NOT NULL,
    PRIMARY KEY (statistic, version, position)
);
