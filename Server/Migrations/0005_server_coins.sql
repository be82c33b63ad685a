-- When the server last paid the player's daily bonus (Unix milliseconds); empty until it first does.
ALTER TABLE accounts ADD COLUMN bonus_claimed BIGINT;
