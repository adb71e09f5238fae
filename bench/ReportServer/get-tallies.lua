-- wrk script: GETs the tallies of the 1,000 seeded devices in turn.
local token = os.getenv("REPORT_TOKEN") or "twinpuzzle-development-token"
local devices = tonumber(os.getenv("REPORT_DEVICES") or "1000")
local prefix = os.getenv("REPORT_PREFIX") or "seed-"
local counter = 0

function request()
  counter = counter + 1
  return wrk.format("GET", string.format("/jeecg-boot/ad/zhAd/report?deviceId=%s%04d", prefix, counter % devices),
    { ["X-Access-Token"] = token })
end
