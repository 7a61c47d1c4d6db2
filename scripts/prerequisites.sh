# Sourced by ./run and ./test: makes sure a Debian machine has what the game and its tests need.
# Packages: Xvfb (a virtual screen for window tests), Mesa's OpenGL, the X11 libraries raylib's
# window layer opens at run time, and ALSA for sound.
KNOTWORK_PACKAGES=(xvfb xauth libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2)
# The tests also click and type into the game's window as a person would, through xdotool.
KNOTWORK_TEST_PACKAGES=(xdotool)

# ensure_prerequisites [more packages...]
ensure_prerequisites() {
    if ! command -v dotnet >/dev/null 2>&1; then
        echo "error: the .NET 10 SDK is needed (dotnet was not found on PATH)" >&2
        exit 1
    fi
    local missing=()
    for package in "${KNOTWORK_PACKAGES[@]}" "$@"; do
        dpkg -s "$package" >/dev/null 2>&1 || missing+=("$package")
    done
    if [ ${#missing[@]} -eq 0 ]; then
        return
    fi
    if [ "$(id -u)" -ne 0 ] && ! command -v sudo >/dev/null 2>&1; then
        echo "error: please install: ${missing[*]}" >&2
        exit 1
    fi
    local sudo=""
    [ "$(id -u)" -ne 0 ] && sudo="sudo"
    echo "installing: ${missing[*]}" >&2
    $sudo apt-get update -qq >/dev/null
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null
}
