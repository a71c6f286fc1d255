#!/usr/bin/env bash
# Kills a game that saves over and over with SIGKILL at random moments and checks every slot after
# each kill. Run by hand: tools/Driftwood.KillTrial/run-kill-trial.sh [--saves N] [--kills N] [--seed N] [--keep]
set -euo pipefail
cd "$(dirname "$0")"
dotnet build -c Release -v quiet -nologo . >/dev/null
exec dotnet bin/Release/net10.0/Driftwood.KillTrial.dll "$@"
