"""The game's own names for the generators: physics layers from content/physics/settings.json, tags and
sorting layers from the game's constant tables (src/Emberkite.Game/core/k/). A generator asks here instead
of keeping a copy, so a renamed or renumbered layer fails the generator instead of drifting."""
import json
import os
import re

REPO = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
CONSTANTS = os.path.join(REPO, "src", "Emberkite.Game", "core", "k")


def _settings():
    with open(os.path.join(REPO, "content", "physics", "settings.json"), encoding="utf-8") as f:
        return json.load(f)


LAYER_NUMBERS = {name: int(number) for number, name in _settings()["layerNames"].items()}


def _string_constants(file):
    with open(os.path.join(CONSTANTS, file), encoding="utf-8") as f:
        return dict(re.findall(r'public const string (\w+) = "([^"]*)";', f.read()))


TAGS = _string_constants("Tags.cs")

with open(os.path.join(CONSTANTS, "SortingLayers.cs"), encoding="utf-8") as _f:
    SORTING_LAYERS = set(re.findall(r'\("(\w+)", \w+\)', _f.read()))


def layer(name):
    """A physics layer's name as content writes it, checked against the physics settings."""
    if name not in LAYER_NUMBERS:
        raise KeyError(f"no physics layer '{name}' in content/physics/settings.json")
    return name


def tag(constant):
    """A tag by its constant in k.Tags ("GROUND" -> "Ground")."""
    return TAGS[constant]


def sorting(name):
    """A sorting layer's name, checked against k.SortingLayers."""
    if name not in SORTING_LAYERS:
        raise KeyError(f"no sorting layer '{name}' in k.SortingLayers")
    return name
