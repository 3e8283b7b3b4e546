#!/usr/bin/env bash
# Prints the console commands that play a level of the gameplay scene to its end (the level given,
# 1 by default), for `gravewick --scene GamePlay --level N --exec FILE`: after the opening
# cutscene the torch is picked up and switched on, the pistol is taken with the laboratory
# stand-in key, the demons the spawner has made by then are struck by the pistol's projectiles,
# the success panel comes and the player goes on.
set -euo pipefail
level="${1:-1}"
# The last levels want more demons about before the first kill stops the spawner (one per 6 s).
wait=$((400 + (level - 1) * 370))
cat <<SCRIPT
step 1340
call /Interactables/Flashlight:ItemScript.Interact
key F down
step 2
key F up
set /GameRules:GravewickGameManager.gameType DieWhenYourHealthIsRunOut
set /Player:HeroPlayerScript.Health 100010
set /Director:PistolStandIn.reach 100
key G down
step 2
key G up
step $wait
kill all --as-projectile
step 150
get /GameCanvas/Panel_Success
get /Director:Gamemanager_.counter
call /Director:Gamemanager_.Next
step 3
quit
SCRIPT
