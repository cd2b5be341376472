-- Shared by the route scripts: the application headers given with -H, the players made by
-- `ServerBench load` (ids 1..MW_USERS, every fifth holding 0, session token "bench-session-ID"),
-- a seed per wrk thread, pacing, and one summary line per run.
users = tonumber(os.getenv("MW_USERS") or "1000000")
local threads = 0

function setup(thread)
  threads = threads + 1
  thread:set("thread_number", threads)
end

function init(args)
  math.randomseed(os.time() * 1000 + (thread_number or 0))
end

-- MW_THINK_MS: each connection waits that long between its requests (a paced load, where the
-- latency is not only the queue that a flat-out closed loop builds).
local think = tonumber(os.getenv("MW_THINK_MS") or "")
if think then
  function delay()
    return think
  end
end

function random_user()
  return math.random(1, users)
end

-- A player among the 0 ties (ids divisible by 5).
function random_tied_user()
  return 5 * math.random(1, math.floor(users / 5))
end

function session_of(id)
  return "bench-session-" .. id
end

-- wrk.format uses only the table it is given, so the -H headers (the application keys) are copied.
function headers_with(extra)
  local headers = {}
  for k, v in pairs(wrk.headers) do
    headers[k] = v
  end
  for k, v in pairs(extra or {}) do
    headers[k] = v
  end
  return headers
end

function done(summary, latency, requests)
  local seconds = summary.duration / 1e6
  local failed = summary.errors.status + summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout
  local line = string.format("RESULT %.0f req/s  p50 %.2f ms  p99 %.2f ms  max %.1f ms  failed %d of %d",
    summary.requests / seconds, latency:percentile(50) / 1000, latency:percentile(99) / 1000, latency.max / 1000,
    failed, summary.requests)
  if failed > 0 then
    line = line .. string.format("  (%.0f answered /s)", (summary.requests - failed) / seconds)
  end
  io.write(line .. "\n")
end
