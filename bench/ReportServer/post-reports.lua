-- wrk script: POSTs valid advert reports for 1,000 device ids in turn, each thread its own id range start.
-- The token comes from the REPORT_TOKEN environment variable.
local token = os.getenv("REPORT_TOKEN") or "twinpuzzle-development-token"
local devices = tonumber(os.getenv("REPORT_DEVICES") or "1000")
local counter = 0
local thread_id = 0
local threads = {}

function setup(thread)
  thread:set("thread_id", #threads)
  table.insert(threads, thread)
end

function init(args)
  counter = thread_id * 7919
end

local subs = { "direct", "store", "web", "渠道一" }
local apps = { "TwinPuzzle", "TwinPuzzle Match" }

function request()
  counter = counter + 1
  local device = counter % devices
  local body = string.format(
    '{"ecpm":"%d.%02d","status":"success","deviceId":"bench-%04d","adId":"unit-1",' ..
    '"userId":"0123456789ABCDEF0123456789ABCDEF","channel":"Main","sonChannel":"%s","appName":"%s",' ..
    '"appPlatform":"android","adType":"instenctive_ad","phoneBrand":"Brand","phoneType":"Phone %d",' ..
    '"ip":"127.0.0.1","startTime":"2026-03-14 12:00:00"}',
    counter % 300, counter % 100, device, subs[device % #subs + 1], apps[device % #apps + 1], device % 20)
  return wrk.format("POST", "/jeecg-boot/ad/zhAd/add",
    { ["Content-Type"] = "application/json", ["X-Access-Token"] = token }, body)
end

function done(summary, latency, requests)
  io.stderr:write(string.format("non2xx=%d errors=%d\n",
    summary.errors.status, summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout))
end
