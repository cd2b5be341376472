-- GET around-me as a random player: MW_SKIP (default 0), MW_LIMIT (default 1), MW_KEYS (default
-- DisplayName); MW_TIES=1 picks players among the 200,000 tied at 0.
dofile("bench/wrk/common.lua")
local query = "/around-me?skip=" .. (os.getenv("MW_SKIP") or "0") .. "&limit=" .. (os.getenv("MW_LIMIT") or "1")
  .. "&keys=" .. (os.getenv("MW_KEYS") or "DisplayName")
local path = "/v1/leaderboards/" .. (os.getenv("MW_BOARD") or "HighestTotalMana") .. query
local ties = os.getenv("MW_TIES") == "1"

request = function()
  local id = ties and random_tied_user() or random_user()
  return wrk.format("GET", path, headers_with({ ["X-Manaweave-Session"] = session_of(id) }))
end
