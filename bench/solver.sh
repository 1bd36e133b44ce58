#!/usr/bin/env bash
# The solver beside Freecell Solver (fc-solve -l lg, Debian freecell-solver-bin) in one run, both
# on one core: numbered deals 1..32000, solution lengths on 1..1000 (fc-solve's replayed on the
# board model), the mid-game positions in bench/midgame.txt with verdicts from fc-solve's
# exhaustive search, the memory-heavy deals, and the peak memory of the shipped native game.
# Options go to the benchmark (--deals N, --lengths N, --capped N, --exhaustive-seconds S,
# --no-fc-solve). SOLVER_CORE picks the core (default 1).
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

# The game as shipped (its native build), whose memory the benchmark reports.
dotnet build src/FreeCell.Desktop -c Release -v quiet -nologo >/dev/null
# The benchmark compiled to native code as the game is, so that its times and the memory of its
# child processes are those of the shipped code; under the runtime where that cannot be built.
native=bench/SolverBench/bin/native
if dotnet publish bench/SolverBench -c Release -r linux-x64 -p:PublishAot=true -p:SelfContained=true \
        -o "$native" -v quiet -nologo >/dev/null 2>&1 && [ -x "$native/SolverBench" ]; then
    run=("$native/SolverBench")
else
    echo "solver.sh: no native build of the benchmark (a C toolchain is needed); running it under the runtime" >&2
    dotnet build -c Release bench/SolverBench -v quiet -nologo >/dev/null
    run=(dotnet bench/SolverBench/bin/Release/net10.0/SolverBench.dll)
fi
unset DOTNET_GCgen0size
exec taskset -c "${SOLVER_CORE:-1}" "${run[@]}" --midgame bench/midgame.txt "$@"
