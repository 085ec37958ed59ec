#!/bin/sh
# Starts the installed app from wherever the package was unpacked (/usr normally, a scratch root in the tests).
here=$(dirname "$(readlink -f "$0")")
exec "$here/../lib/pebblekin/Pebblekin" "$@"
