# Sourced by the bench scripts: a 540 × 960 virtual display on $display with Mesa's software renderer, a work
# folder in $work, both removed when the script exits.
#
# glibc raises its mmap threshold the first time a program frees a large block, and llvmpipe's frame cost moves
# with it by up to 2.5×; fixing it keeps the programs compared comparable.
export GLIBC_TUNABLES=glibc.malloc.mmap_threshold=33554432
export LIBGL_ALWAYS_SOFTWARE=1

work=$(mktemp -d)
Xvfb "$display" -screen 0 540x960x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
sleep 1
if ! kill -0 "$xvfb" 2>/dev/null; then
    echo "Xvfb could not start on $display (is the display taken?):" >&2
    cat "$work/xvfb.log" >&2
    exit 1
fi
export DISPLAY=$display
