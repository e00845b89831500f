#!/usr/bin/env python3
"""Writes the Cliff's tile set with the chapters' tile generator:
    content/art/tiles/Cliff/*.yaml   chalky sea-cliff soil under sea thrift, pale limestone blocks
The cliff at dawn: warm rose-grey chalk, salt-green turf with pink thrift, sun-warmed stone.
Run from the repository: python3 tools/art/make-cliff.py
"""
import importlib.util
import os

spec = importlib.util.spec_from_file_location("tilesets", os.path.join(os.path.dirname(__file__), "make-tilesets.py"))
tilesets = importlib.util.module_from_spec(spec)
spec.loader.exec_module(tilesets)

CLIFF = {
    "soil": ["#8E7A78", "#5E4E58"], "deep": ["#5E4E58", "#463C4A"],
    "stratum": "#7E6C6E", "stratum2": "#6E5E64", "root": "#9A8680",
    "pebbles": ["#B0A09A", "#4E4250", "#C8B8AE"], "rim": "#B8A49A",
    "grass": ["#A8D49A", "#6EA27A", "#4A7A62"], "grass_edge": "#D8F0C0", "blades": ["#8CC08A", "#A8D49A", "#6EA27A"],
    "flowers": ["#F2A0B8", "#FFE8F0", "#F2A0B8", "#FFD08A"],
    "mortar": "#5A4C56", "blocks": ["#C2B2A6", "#B4A498", "#CCBDB0", "#A89890"], "block_shade": "#8E7E7A",
    "block_lit": "#F4DCC4", "crack": "#4A3E48", "shadow": "#2A2230",
    "moss": ["#9CCB90", "#6EA27A", "#4A7A62"], "moss_edge": "#D8F0C0",
    "rune": "#FFC89A", "vines": False,
    "wood": ["#9A7658", "#6A4E3C", "#44322A"], "wood_lit": "#C8A07E", "wood_dark": "#2A1E18",
}

if __name__ == "__main__":
    tilesets.tile_set("Cliff", CLIFF, "grass", """
A tile of the Cliff's set (rose-grey chalk under salt turf and sea thrift, pale sun-warmed
limestone), written by tools/art/make-cliff.py: edit the script, not this file. A cell of 2 x 2
units (64 pixels to the unit) with its pivot at the cell's centre, laid by TiledBlock.""")
