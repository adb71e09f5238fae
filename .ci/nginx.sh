#!/usr/bin/env bash
# A throw-away nginx from Debian's package in front of report server instances: a config in a temp
# folder, a free loopback port, round robin over the given upstreams. Never touches the system's nginx.
#   eval "$(.ci/nginx.sh start 127.0.0.1:PORT1 127.0.0.1:PORT2)"   exports NGINX_URL and NGINX_DIR
#   .ci/nginx.sh stop "$NGINX_DIR"
set -euo pipefail

nginx=$(command -v nginx || echo /usr/sbin/nginx)
[ -x "$nginx" ] || { echo "nginx.sh: Debian's nginx package is not installed" >&2; exit 1; }

case "${1:-}" in
  start)
    shift
    [ $# -gt 0 ] || { echo "nginx.sh: give at least one upstream host:port" >&2; exit 2; }
    dir=$(mktemp -d /tmp/twinpuzzle-nginx.XXXXXX)
    port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
    servers=""
    for upstream in "$@"; do
      case "$upstream" in 127.0.0.1:*|localhost:*|\[::1\]:*) ;; *) echo "nginx.sh: loopback upstreams only: $upstream" >&2; exit 2 ;; esac
      servers+="    server $upstream max_fails=0;"$'\n'
    done
    user=""
    [ "$(id -u)" -eq 0 ] && user="user root;"
    cat >"$dir/nginx.conf" <<CONF
$user
worker_processes 2;
pid $dir/nginx.pid;
error_log $dir/error.log warn;
events { worker_connections 1024; }
http {
  access_log off;
  client_body_temp_path $dir/body;
  proxy_temp_path $dir/proxy;
  fastcgi_temp_path $dir/fastcgi;
  uwsgi_temp_path $dir/uwsgi;
  scgi_temp_path $dir/scgi;
  upstream reports {
$servers    keepalive 64;
  }
  server {
    listen 127.0.0.1:$port;
    location / {
      proxy_pass http://reports;
      proxy_http_version 1.1;
      proxy_set_header Connection "";
      proxy_set_header Host \$host;
      proxy_set_header X-Forwarded-For \$proxy_add_x_forwarded_for;
      proxy_set_header X-Forwarded-Proto \$scheme;
    }
  }
}
CONF
    "$nginx" -p "$dir" -c "$dir/nginx.conf" -g 'daemon on;' >&2 2>"$dir/start.log" || { cat "$dir/start.log" "$dir/error.log" >&2; exit 1; }
    echo "export NGINX_URL='http://127.0.0.1:$port'"
    echo "export NGINX_DIR='$dir'"
    ;;
  stop)
    dir=${2:?the folder that start printed}
    case "$dir" in /tmp/twinpuzzle-nginx.*) ;; *) echo "nginx.sh: not one of ours: $dir" >&2; exit 1 ;; esac
    if [ -s "$dir/nginx.pid" ]; then kill -QUIT "$(cat "$dir/nginx.pid")" 2>/dev/null || :; fi
    for _ in $(seq 1 40); do [ -e "$dir/nginx.pid" ] || break; sleep 0.1; done
    rm -rf "$dir"
    ;;
  *)
    echo "usage: $0 start HOST:PORT... | stop DIR" >&2
    exit 2
    ;;
esac
