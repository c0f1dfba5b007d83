# Shared by ./run and ./test: installs what the app needs from the system and builds it.
# Sourced, not run; every step is skipped when already done.

# ffmpeg makes the sample content pack, plays videos and does the app's recording, montage and
# microphone; pulseaudio is the sound server the sound tests start for themselves (a bare machine has
# none); espeak-ng speaks the tours' turn-by-turn prompts; xdg-utils and xdg-user-dirs are the share
# sheet's mail, folder and videos-folder targets; osmium-tool turns OpenStreetMap extracts into
# regions (the reader's test runs it); swaks (with its TLS modules) and curl are the reference
# clients of bench/run's mail and download figures.
VINORO_PACKAGES=(xvfb xauth fonts-dejavu-core libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2
    ffmpeg pulseaudio espeak-ng xdg-utils xdg-user-dirs osmium-tool swaks libnet-ssleay-perl libio-socket-ssl-perl curl)

vinoro_missing_packages() {
    local missing=()
    for p in "${VINORO_PACKAGES[@]}"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
    done
    echo "${missing[@]}"
}

vinoro_install_packages() {
    local missing
    missing=$(vinoro_missing_packages)
    # Tests that need one of these tools fail rather than skip once the setup has run.
    export VINORO_SETUP_DONE=1
    [ -z "$missing" ] && return 0
    if ! command -v apt-get >/dev/null 2>&1; then
        echo "setup: these packages are missing and there is no apt-get to install them: $missing" >&2
        return 1
    fi
    local sudo=""
    [ "$(id -u)" -ne 0 ] && sudo="sudo"
    echo "setup: installing $missing" >&2
    $sudo apt-get update -qq >&2
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends $missing >&2
}

vinoro_require_dotnet() {
    if ! command -v dotnet >/dev/null 2>&1; then
        echo "setup: the .NET SDK (dotnet) is needed; install .NET 10 first." >&2
        return 1
    fi
}

# Runs a build quietly; its output is shown only when it fails.
vinoro_quiet_build() {
    local out
    out=$(dotnet build "$@" -nologo -v quiet 2>&1) || { echo "$out" >&2; return 1; }
}

# Builds the app into out/app (Release). On x86-64 it is compiled ahead of time (ReadyToRun), which
# brings the first frame sooner; elsewhere, or if that compiler cannot be had, it is built as usual.
vinoro_build_app() {
    if [ "$(uname -m)" = x86_64 ] && vinoro_quiet_publish src/Vinoro.Desktop/Vinoro.Desktop.csproj -c Release \
            -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o out/app; then
        return 0
    fi
    vinoro_quiet_build src/Vinoro.Desktop/Vinoro.Desktop.csproj -c Release -o out/app
}

# Publishes quietly; its output is shown only when it fails.
vinoro_quiet_publish() {
    local out
    out=$(dotnet publish "$@" -nologo -v quiet 2>&1) || { echo "$out" >&2; echo "setup: building without ahead-of-time compilation" >&2; return 1; }
}

# Makes the sample content pack once (later calls reuse it) and points the embedded content server at
# it, unless the caller already chose a pack.
vinoro_content_pack() {
    if [ -z "${VINORO_CONTENT_PACK:-}" ] && [ -z "${VINORO_CONTENT_SERVER:-}" ]; then
        VINORO_CONTENT_PACK=$(tools/content-pack.sh) || return 1
        export VINORO_CONTENT_PACK
    fi
}

vinoro_xvfb() {
    xvfb-run -a -s "-screen 0 1920x1200x24" "$@"
}
