#!/usr/bin/env bash
# The solver beside Freecell Solver (fc-solve -l lg, Debian freecell-solver-bin) in one run, both
# on one core: numbered deals 1..32000, solution lengths on 1..1000, and the mid-game positions in
# bench/midgame.txt. Options go to the benchmark (--deals N, --lengths N, --no-fc-solve).
# SOLVER_CORE picks the core (default 1).
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v fc-solve >/dev/null 2>&1; then
    if [ "$(id -u)" = 0 ]; then
        echo "solver.sh: installing freecell-solver-bin" >&2
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq freecell-solver-bin >/dev/null
    else
        echo "solver.sh: fc-solve is missing; install it with: sudo apt-get install freecell-solver-bin" >&2
    fi
fi

out=bench/SolverBench/bin/Release/net10.0
dotnet build -c Release bench/SolverBench -v quiet -nologo >/dev/null
# A small first generation, so that the peak memory is what the solver holds rather than garbage
# the collector was not yet asked to take (the replays on the board model make plenty).
export DOTNET_GCgen0size=0x200000
exec taskset -c "${SOLVER_CORE:-1}" dotnet "$out/SolverBench.dll" --midgame bench/midgame.txt "$@"
