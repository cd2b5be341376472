-- GET the announcement record (what every game fetches when it starts).
dofile("bench/wrk/common.lua")

request = function()
  return wrk.format("GET", "/v1/records/Announcement/3ae4571d936f462e982795a0", headers_with())
end
