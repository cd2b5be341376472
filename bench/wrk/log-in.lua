-- POST /v1/sessions as a random player with the right password (each costs one password hash).
-- A connection that is told 503 or 429 waits the Retry-After it was given before it sends again,
-- as a client should; MW_NO_BACKOFF=1 makes every connection send again at once (a flood).
dofile("bench/wrk/common.lua")
local backoff = os.getenv("MW_NO_BACKOFF") ~= "1"
local wait_ms = 0

request = function()
  local body = '{"username":"bench' .. random_user() .. '","password":"bench-password"}'
  return wrk.format("POST", "/v1/sessions", headers_with({ ["Content-Type"] = "application/json" }), body)
end

if backoff then
  -- wrk calls delay() for a connection right after response() for the same connection.
  response = function(status, headers, body)
    local after = tonumber(headers["Retry-After"] or "")
    wait_ms = (status == 503 or status == 429) and after and after * 1000 or 0
  end

  delay = function()
    local ms = wait_ms
    wait_ms = 0
    return ms
  end
end
