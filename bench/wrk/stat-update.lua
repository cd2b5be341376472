-- POST /v1/users/me/statistics as a random player of the board, overwriting with a random value;
-- a fifth of the values are 0 (new players' starting value). MW_BOARDS (comma-separated, default
-- HighestTotalMana) are the boards written by each request.
dofile("bench/wrk/common.lua")
local boards = {}
for b in string.gmatch(os.getenv("MW_BOARDS") or "HighestTotalMana", "[^,]+") do
  boards[#boards + 1] = b
end

request = function()
  local parts = {}
  for i, board in ipairs(boards) do
    local value = math.random() < 0.2 and 0 or math.random(1, 1200000)
    parts[i] = '"' .. board .. '":' .. value
  end
  local body = '{"statistics":{' .. table.concat(parts, ",") .. '},"overwrite":true}'
  return wrk.format("POST", "/v1/users/me/statistics",
    headers_with({ ["Content-Type"] = "application/json", ["X-Manaweave-Session"] = session_of(random_user()) }), body)
end
