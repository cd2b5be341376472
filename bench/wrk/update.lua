-- Statistic updates spread over the signed-up users whose tokens are in MW_TOKENS (comma-separated).
local tokens = {}
for t in string.gmatch(os.getenv("MW_TOKENS") or "", "[^,]+") do
  tokens[#tokens + 1] = t
end

request = function()
  local body = '{"statistics":{"HighestTotalMana":' .. math.random(1, 1000000) .. '},"overwrite":true}'
  -- wrk.format uses only the table it is given, so carry over the -H headers (the application keys).
  local headers = {}
  for k, v in pairs(wrk.headers) do
    headers[k] = v
  end
  headers["Content-Type"] = "application/json"
  headers["X-Manaweave-Session"] = tokens[math.random(1, #tokens)]
  return wrk.format("POST", "/v1/users/me/statistics", headers, body)
end
