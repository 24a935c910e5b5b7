#!/usr/bin/env bash
# Kills the game (SIGKILL) 300 times, or $1 times, at random moments while it buys things, and
# checks after each kill that no purchase was lost or granted twice (see PurchaseKillTests).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release -v quiet >/dev/null
ORCHARDIA_PURCHASE_KILLS="${1:-300}" dotnet test -c Release --no-build \
    --filter "FullyQualifiedName~PurchaseKillTests" --logger "console;verbosity=detailed" |
    grep -E " kills; |Passed |Failed |folder " || true
