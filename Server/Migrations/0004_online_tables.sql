-- Online tables: each table's whole state as one versioned row (a step commits only over the version it read), and
-- which table each player sits at. The state's coins move in the same transaction through currencies and
-- currency_changes.
CREATE TABLE online_tables (
    table_id TEXT PRIMARY KEY,
    game TEXT NOT NULL,
    code TEXT UNIQUE,
    quick INTEGER NOT NULL,
    phase TEXT NOT NULL,
    version BIGINT NOT NULL,
    due BIGINT,
    state TEXT NOT NULL,
    updated BIGINT NOT NULL
);
-- The sweep finds tables whose next step is overdue; the quick match finds the open one.
CREATE INDEX online_tables_due ON online_tables (due);
CREATE INDEX online_tables_open ON online_tables (game, phase, quick);
CREATE TABLE online_seats (
    player_id TEXT PRIMARY KEY REFERENCES accounts (player_id),
    table_id TEXT NOT NULL REFERENCES online_tables (table_id)
);
CREATE INDEX online_seats_table ON online_seats (table_id);
