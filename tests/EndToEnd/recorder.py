#!/usr/bin/env python3
"""A report-server stand-in on 127.0.0.1 that records what it receives, for the window runs.

Every request is appended as one JSON line (method, path, headers, body) to the record file.
POST /jeecg-boot/ad/zhAd/add answers "ok"; GET /jeecg-boot/ad/zhAd/report answers the tallies
of the reports received so far; GET /ip answers a documentation address. DELAY seconds hold
every answer back (to show that the window does not wait for it).
usage: recorder.py PORT RECORD_FILE [DELAY]
"""
import json
import sys
import threading
import time
from http.server import BaseHTTPRequestHandler, ThreadingHTTPServer

PORT, RECORD = int(sys.argv[1]), sys.argv[2]
DELAY = float(sys.argv[3]) if len(sys.argv) > 3 else 0.0
lock = threading.Lock()
reports = []


class Handler(BaseHTTPRequestHandler):
    def log_message(self, *args):
        pass

    def record(self, body):
        with lock, open(RECORD, "a", encoding="utf-8") as f:
            f.write(json.dumps({"t": time.time(), "method": self.command, "path": self.path,
                                "headers": dict(self.headers), "body": body.decode("utf-8", "replace")},
                               ensure_ascii=False) + "\n")

    def answer(self, text):
        if DELAY:
            time.sleep(DELAY)
        data = text.encode("utf-8")
        self.send_response(200)
        self.send_header("Content-Type", "application/json; charset=utf-8")
        self.send_header("Content-Length", str(len(data)))
        self.end_headers()
        self.wfile.write(data)

    def do_POST(self):
        body = self.rfile.read(int(self.headers.get("Content-Length", 0)))
        self.record(body)
        try:
            with lock:
                reports.append(json.loads(body))
        except ValueError:
            pass
        self.answer('{"success":true,"message":"ok","code":200}')

    def do_GET(self):
        self.record(b"")
        if self.path == "/ip":
            self.answer("203.0.113.5\n")
            return
        with lock:
            total = sum(float(r.get("ecpm") or 0) for r in reports)
            count = len(reports)
        self.answer(json.dumps({"success": True, "message": "", "code": 200, "timestamp": int(time.time() * 1000),
                                "result": {"deviceId": "recorded", "todayVideo": count, "monthVideo": count,
                                           "monthTotal": round(total, 2), "phoneType": "desktop"}}))


ThreadingHTTPServer(("127.0.0.1", PORT), Handler).serve_forever()
