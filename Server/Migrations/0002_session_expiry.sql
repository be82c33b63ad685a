-- The periodic removal of expired sessions finds them by their expiry.
CREATE INDEX sessions_expires ON sessions (expires);
