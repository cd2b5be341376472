-- GET the board's results page: MW_SKIP (default 0), MW_LIMIT (default 50), MW_KEYS (default DisplayName).
dofile("bench/wrk/common.lua")
local path = "/v1/leaderboards/" .. (os.getenv("MW_BOARD") or "HighestTotalMana") .. "/results?skip=" .. (os.getenv("MW_SKIP") or "0")
  .. "&limit=" .. (os.getenv("MW_LIMIT") or "50") .. "&keys=" .. (os.getenv("MW_KEYS") or "DisplayName")

request = function()
  return wrk.format("GET", path, headers_with())
end
