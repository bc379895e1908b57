#!/usr/bin/env bash
# Builds the game in Release and starts it; arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

if ! command -v dotnet >/dev/null 2>&1; then
    echo "play.sh: 'dotnet' was not found. Install the .NET 10 SDK (https://dotnet.microsoft.com/download), then run this again." >&2
    exit 127
fi
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

exec dotnet run -c Release --project src/App/Deephaul.csproj -- "$@"
