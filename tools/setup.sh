# Shared by ./run, ./test and ./tour: finds what this machine lacks and installs it, or says how.
# shellcheck shell=bash

# Installs Debian packages that are missing, when allowed to; otherwise prints the one command to run.
ensure_packages() {
  local missing=()
  for pkg in "$@"; do
    dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || missing+=("$pkg")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  if ! command -v apt-get >/dev/null; then
    echo "This machine lacks: ${missing[*]}. Install them with the system's package manager." >&2
    return 1
  fi
  local sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    if sudo -n true 2>/dev/null; then sudo="sudo"; else
      echo "Missing system packages. Run: sudo apt-get install -y ${missing[*]}" >&2
      return 1
    fi
  fi
  echo "Installing ${missing[*]}…" >&2
  $sudo apt-get install -y -qq "${missing[@]}" >/dev/null 2>&1 ||
    { $sudo apt-get update -qq >/dev/null 2>&1 && $sudo apt-get install -y -qq "${missing[@]}" >/dev/null; }
}

# The libraries that the window, OpenGL through Mesa and the audio device need.
RUNTIME_PACKAGES=(libgl1 libglx-mesa0 libegl1 libgl1-mesa-dri libx11-6 libxext6 libxcursor1 libxi6 libxrandr2 libxkbcommon0)
# What the tests add: a virtual screen, a way to click and type into it, a window manager to close it as a player
# does, and sound measurement.
TEST_PACKAGES=(xvfb xauth xdotool wmctrl matchbox-window-manager sox)

ensure_tools() {
  command -v dotnet >/dev/null || { echo "The .NET 10 SDK is needed: https://dot.net/download" >&2; return 1; }
  command -v npm >/dev/null || { echo "Node.js with npm is needed to restore the fonts. Run: sudo apt-get install -y nodejs npm" >&2; return 1; }
  dotnet tool restore >/dev/null
}

# True when a source is newer than the stamp, or there is no stamp.
changed_since() {
  local stamp=$1
  [ -f "$stamp" ] || return 0
  [ -n "$(find src tools assets Directory.Build.props Directory.Packages.props BannedSymbols*.txt \
    -newer "$stamp" -type f -not -path '*/bin/*' -not -path '*/obj/*' -print -quit 2>/dev/null)" ]
}
