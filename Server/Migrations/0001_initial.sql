-- Accounts, balances, player data, sessions and the ledger of applied currency changes.
-- The same text runs on PostgreSQL and SQLite: plain types only.
CREATE TABLE accounts (
    player_id TEXT PRIMARY KEY,
    custom_id_hash TEXT NOT NULL UNIQUE,
    created TEXT NOT NULL
);
CREATE TABLE currencies (
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    code TEXT NOT NULL,
    balance BIGINT NOT NULL,
    PRIMARY KEY (player_id, code)
);
CREATE TABLE player_data (
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    data_key TEXT NOT NULL,
    value TEXT NOT NULL,
    updated TEXT NOT NULL,
    PRIMARY KEY (player_id, data_key)
);
CREATE TABLE sessions (
    ticket_hash TEXT PRIMARY KEY,
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    expires BIGINT NOT NULL
);
CREATE INDEX sessions_player ON sessions (player_id);
CREATE TABLE currency_changes (
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    change_key TEXT NOT NULL,
    code TEXT NOT NULL,
    change BIGINT NOT NULL,
    balance BIGINT NOT NULL,
    created TEXT NOT NULL,
    PRIMARY KEY (player_id, change_key)
);
