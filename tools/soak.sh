#!/usr/bin/env bash
# The long soak runs, for a person to leave running for minutes:
#   tools/soak.sh scenes [SECONDS]   gameplay scenes loaded one after another in one process (default 1000 loads),
#                                    printing old scenes still in memory, managed heap and working set every 50
#   tools/soak.sh kills [COUNT]      a store written over and over, killed with SIGKILL at random moments
#                                    (default 300 times); after each kill the file and its backup must be whole
#                                    and no save may be lost
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Game -c Release -v quiet -nologo >/dev/null
game=(dotnet src/Game/bin/Release/net10.0/Lifeline.dll)

case "${1:-}" in
scenes)
    if [[ -n "${2:-}" ]]; then "${game[@]}" --soak scenes --seconds "$2"; else "${game[@]}" --soak scenes; fi
    ;;
kills)
    count=${2:-300}
    dir=$(mktemp -d)
    trap 'rm -rf "$dir"' EXIT
    store=$dir/progress.json
    saved=0
    coins() { python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["Coins"])' "$1"; }
    for ((i = 1; i <= count; i++)); do
        fifo=$dir/out; rm -f "$fifo"; mkfifo "$fifo"
        "${game[@]}" --soak store --store "$store" --seconds 60 >"$fifo" 2>/dev/null &
        pid=$!
        read -r line <"$fifo"
        [[ $line == saving ]] || { echo "kill $i: the writer did not start"; exit 1; }
        sleep "0.0$((RANDOM % 50))"
        kill -9 "$pid"; wait "$pid" 2>/dev/null || true
        main=$(coins "$store") || { echo "kill $i: the store is torn"; exit 1; }
        if [[ -e $store.bak ]]; then
            bak=$(coins "$store.bak") || { echo "kill $i: the backup is torn"; exit 1; }
            ((bak >= saved && bak <= main)) || { echo "kill $i: backup $bak outside $saved..$main"; exit 1; }
        fi
        ((main > saved)) || { echo "kill $i: the store holds $main coins, $saved were saved before"; exit 1; }
        saved=$main
        ((i % 50 == 0)) && echo "$i kills: store and backup whole, $saved saves kept"
    done
    ls "$dir" | grep -q corrupt && { echo "a store was set aside as corrupt"; exit 1; }
    echo "$count kills: no torn or lost store"
    ;;
*)
    sed -n '2,7p' "$0"; exit 2
    ;;
esac
