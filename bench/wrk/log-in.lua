-- POST /v1/sessions as a random player with the right password (each costs one password hash).
dofile("bench/wrk/common.lua")

request = function()
  local body = '{"username":"bench' .. random_user() .. '","password":"bench-password"}'
  return wrk.format("POST", "/v1/sessions", headers_with({ ["Content-Type"] = "application/json" }), body)
end
