-- The hash of the device secret an account is bound to; empty for accounts made before secrets, until their first
-- login with one binds them.
ALTER TABLE accounts ADD COLUMN secret_hash TEXT;
