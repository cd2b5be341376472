-- The yardstick for statistic updates: what PostgreSQL does per request with a plain row update
-- and no ranks (the session looked up, then one UPDATE in its own transaction), run by pgbench
-- on a copy of the board (routes.sh makes it), so the service's own rows and ranks stay as they were.
\set id random(1, 1000000)
\set v random(0, 1200000)
SELECT user_id FROM sessions WHERE token_hash = encode(sha256(('bench-session-' || :id)::bytea), 'hex') AND expires > 0;
UPDATE yardstick_statistics SET value = :v, updated = updated + 1 WHERE board = 'HighestTotalMana' AND user_id = :id;
