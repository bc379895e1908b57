#!/usr/bin/env bash
# Shared by killtest.sh and soak.sh: the built game, and the scene flags for a run where the game plays itself.

# Builds the game in Release (quietly, unless it fails) and sets `game` to the command that starts it.
build_game() {
    dotnet build src/App/Deephaul.csproj -c Release -nologo -v quiet -tl:off >/dev/null \
        || dotnet build src/App/Deephaul.csproj -c Release -nologo -tl:off
    game=(dotnet src/App/bin/Release/net10.0/Deephaul.dll)
}

# Sets `scene_args`: the words of $1 when it is not empty, else the level played by the autopilot.
choose_scene() {
    if [[ -n $1 ]]; then
        read -r -a scene_args <<<"$1"
    else
        scene_args=(--autoplay --scene level)
    fi
}
