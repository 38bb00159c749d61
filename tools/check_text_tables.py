#!/usr/bin/env python3
"""Writer's checker for the text-node tables and the interface-string tables.

Usage:
    python3 tools/check_text_tables.py data/tables/Chapter1.csv data/tables/Interlude1.csv
    python3 tools/check_text_tables.py --strings data/strings/*.csv
    python3 tools/check_text_tables.py --show data/tables/Chapter1.csv   (also print each
        block fully unfolded, to proof-read it as the reader will see it)

Cells are split the way the game splits them (see split_line), so a row that
looks fine in a spreadsheet but shifts a column in the game is caught here.

Node tables: header line, 10 cells per row, ids 1, 2, 3 ... in file order,
no empty first cell, no "" anywhere, both languages present, balanced colour
tags in link colours, and every telescopic chain is replayed: the tapped word
must occur exactly once in the block's plain text at the moment it is tapped
(the game replaces every occurrence, also inside longer words).

String tables: no header, 3 cells per row, non-empty unique codes.

Exit status 1 when an error was found; warnings do not fail.
"""
from __future__ import annotations

import re
import sys
from dataclasses import dataclass, field

LINK_COLOURS = {"FF0000", "ED572D", "00E100", "007B21", "D442F5", "000001", "FEFEFE", "E75405"}
HIDDEN_COLOURS = {"000001", "FEFEFE"}
TYPE_LETTERS = set("DTMIHAN")
ACTION_WORDS = ("COMPLETE", "LOADTEXT", "LOADSCENE", "LOADCHAPTER", "EXECUTECODE",
                "EXECUTEACTION", "INVENTORY", "GOROOM")
MIN_TYPED = 10
JOINERS = "-'\u2010\u2011\u2019"

TAG = re.compile(r"<(/?)([a-zA-Z]+)(=[^>]*)?>")
LINK = re.compile(r"<color=#([0-9A-Fa-f]{6})>(.*?)</color>")


def split_line(line: str) -> list[str]:
    """Cells of one line, scanned like the game's expression: empty cell,
    quoted cell, plain cell, each optionally followed by one comma."""
    cells: list[str] = []
    i, n = 0, len(line)
    while i < n:
        c = line[i]
        if c in ",\r\n":
            cells.append("")
            i += 1  # a comma is consumed; a CR/LF is skipped by the empty match
            continue
        if c == '"':
            j = i + 1
            content_len = 0
            closed = -1
            while j < n:
                if line[j] == '"':
                    if j + 1 < n and line[j + 1] == '"':
                        j += 2
                        content_len += 2
                        continue
                    closed = j
                    break
                j += 1
                content_len += 1
            if closed >= 0 and content_len > 0:
                cells.append(line[i + 1:closed])
                i = closed + 1
                if i < n and line[i] == ",":
                    i += 1
                continue
        j = i
        while j < n and line[j] not in ",\r\n":
            j += 1
        cells.append(line[i:j])
        i = j
        if i < n and line[i] == ",":
            i += 1
    return [cell.replace('""', '"') for cell in cells]


EMPTY_QUOTED = re.compile(r'(^|,)""(,|$)')


def check_quotes(where: str, line: str, rep: Report) -> None:
    if EMPTY_QUOTED.search(line):
        rep.error(where, 'empty cell written as "" (the game reads it as a quote character)')
    elif '""' in line:
        rep.warn(where, 'doubled quote inside a cell; typographic quotes are safer')


def plain(text: str) -> str:
    return TAG.sub("", text)


@dataclass
class Report:
    errors: list[str] = field(default_factory=list)
    warnings: list[str] = field(default_factory=list)

    def error(self, where: str, msg: str) -> None:
        self.errors.append(f"{where}: {msg}")

    def warn(self, where: str, msg: str) -> None:
        self.warnings.append(f"{where}: warning: {msg}")


def read_lines(path: str, rep: Report) -> list[str] | None:
    raw = open(path, "rb").read()
    if raw.startswith(b"\xef\xbb\xbf"):
        rep.error(path, "starts with a byte-order mark")
        raw = raw[3:]
    try:
        text = raw.decode("utf-8")
    except UnicodeDecodeError as exc:
        rep.error(path, f"not UTF-8 ({exc})")
        return None
    if "\r" in text:
        rep.error(path, "carriage returns found (use bare line feeds)")
    if text.endswith("\n"):
        rep.warn(path, "final line feed: the game reads the empty last line as one more (empty) row")
    lines = text.split("\n")
    if lines and lines[-1] == "":
        lines.pop()
    return lines


def check_tags(where: str, lang: str, text: str, rep: Report) -> list[tuple[str, str]]:
    """Balanced tags; returns the (colour, word) links in order."""
    stack: list[str] = []
    for m in TAG.finditer(text):
        closing, name = m.group(1) == "/", m.group(2).lower()
        if closing:
            if not stack or stack[-1] != name:
                rep.error(where, f"{lang}: unbalanced </{name}>")
                return []
            stack.pop()
        else:
            if name == "color" and stack and "color" in stack:
                rep.error(where, f"{lang}: nested colour tags")
            stack.append(name)
    if stack:
        rep.error(where, f"{lang}: unclosed <{stack[-1]}>")
        return []
    links = []
    for m in LINK.finditer(text):
        colour, word = m.group(1).upper(), m.group(2)
        if colour not in LINK_COLOURS:
            rep.error(where, f"{lang}: colour {colour} is not a link colour")
            continue
        if TAG.search(word):
            rep.error(where, f"{lang}: markup inside the link '{word}'")
            continue
        if not re.fullmatch(r"[^\W\d_]+", word):
            rep.error(where, f"{lang}: link '{word}' is not a single word of letters")
        before = text[:m.start()]
        after = text[m.end():]
        pb, pa = plain(before), plain(after)
        # The game's words are runs of letters and digits; a hyphen or apostrophe between two
        # of them joins them, so "bag’s" would be tapped as one word.
        glued = (pb and pb[-1].isalnum()) or (pa and pa[0].isalnum())
        glued = glued or (len(pb) > 1 and pb[-1] in JOINERS and pb[-2].isalnum())
        glued = glued or (len(pa) > 1 and pa[0] in JOINERS and pa[1].isalnum())
        if glued:
            rep.error(where, f"{lang}: link '{word}' is glued to neighbouring letters")
        links.append((colour, word))
    return links


@dataclass
class Node:
    line: int
    id: int
    type: str
    link_id: str
    chapter: str
    scene: str
    actor: str
    action: str
    passive: str
    texts: tuple[str, str]


SHOW = False


def check_node_table(path: str, rep: Report) -> None:
    lines = read_lines(path, rep)
    if lines is None:
        return
    if not lines:
        rep.error(path, "empty file")
        return
    nodes: list[Node] = []
    hidden = 0
    for no, line in enumerate(lines[1:], start=2):
        where = f"{path}:{no}"
        check_quotes(where, line, rep)
        cells = split_line(line)
        if not cells:
            rep.error(where, "empty line (becomes an all-zero node)")
            continue
        if cells[0].strip() == "":
            rep.error(where, "empty first cell: the row is skipped and every later node shifts")
            continue
        if len(cells) != 10:
            rep.error(where, f"{len(cells)} cells, expected 10")
            cells += [""] * (10 - len(cells))
        try:
            nid = int(cells[0].strip())
        except ValueError:
            rep.error(where, f"id '{cells[0]}' is not a number")
            nid = 0
        expected = len(nodes) + 1
        if nid != expected:
            rep.error(where, f"id {nid} at position {expected}")
        t = cells[1][:1]
        if t not in TYPE_LETTERS:
            rep.warn(where, f"type '{cells[1]}' reads as D")
        for col, name in ((3, "chapter"), (4, "scene")):
            if cells[col].strip() and not re.fullmatch(r"\s*[+-]?\d+\s*", cells[col]):
                rep.error(where, f"{name} '{cells[col]}' is not a number")
        if cells[2].strip() and not re.fullmatch(r"\s*[+-]?\d+\s*", cells[2]):
            rep.error(where, f"linkID '{cells[2]}' is not a number")
        for col, name in ((6, "action"), (7, "passive")):
            v = cells[col].upper()
            if v and not any(w in v for w in ACTION_WORDS):
                rep.error(where, f"{name} '{cells[col]}' holds no action word")
        node = Node(no, nid, t, cells[2].strip(), cells[3].strip(), cells[4].strip(), cells[5],
                    cells[6].upper(), cells[7].upper(), (cells[8], cells[9]))
        for lang, text in zip(("ES", "EN"), node.texts):
            if not plain(text).strip():
                rep.error(where, f"{lang}: text missing")
            elif len(plain(text)) < MIN_TYPED:
                rep.error(where, f"{lang}: shorter than {MIN_TYPED} characters (cannot be typed)")
            if "\n" in text:
                rep.error(where, f"{lang}: line break inside a cell")
            for colour, _ in check_tags(where, lang, text, rep):
                if colour in HIDDEN_COLOURS and lang == "ES":
                    hidden += 1
        nodes.append(node)
    if hidden > 1:
        rep.warn(path, f"{hidden} hidden links (keep hidden rewards rare)")
    check_chains(path, nodes, rep)
    if SHOW:
        prefix = "I" if "interlude" in path.lower() else "C"
        for n in nodes:
            fires = [w for w in (n.passive, n.action) if "EXECUTE" in w]
            if fires:
                when = "on arrival" if n.passive and not n.action else "on tap"
                print(f"node {n.id}: {prefix}{n.chapter}S{n.scene}T{n.id} ({'/'.join(fires)}, {when})")


def first_action(action: str) -> str:
    for w in ("COMPLETE", "LOADTEXT", "LOADSCENE", "LOADCHAPTER", "EXECUTECODE", "EXECUTEACTION",
              "INVENTORY", "GOROOM"):
        if w in action:
            return w
    return ""


def check_chains(path: str, nodes: list[Node], rep: Report) -> None:
    """Replays every block: a chain starts at a node not reached by COMPLETE
    from the node before it and follows COMPLETE to n + 1."""
    by_id = {n.id: n for n in nodes}
    reached = {n.id + 1 for n in nodes if first_action(n.action) == "COMPLETE"}
    for start in nodes:
        if start.id in reached:
            continue
        chain = [start]
        while first_action(chain[-1].action) == "COMPLETE":
            nxt = by_id.get(chain[-1].id + 1)
            if nxt is None:
                rep.error(f"{path}:{chain[-1].line}", "COMPLETE on the last node")
                break
            chain.append(nxt)
        for lang_index, lang in enumerate(("ES", "EN")):
            shown = chain[0].texts[lang_index]
            for k, node in enumerate(chain):
                where = f"{path}:{node.line} (node {node.id}, block from {chain[0].id})"
                links = [m.group(2) for m in LINK.finditer(shown)]
                act = first_action(node.action)
                text_now = plain(shown)
                if node.passive and k > 0 and links:
                    rep.error(where, f"{lang}: passive action on a node reached by expansion that has links")
                if act in ("COMPLETE", "EXECUTECODE", "EXECUTEACTION", "LOADSCENE", "LOADTEXT",
                           "INVENTORY", "GOROOM"):
                    if not links:
                        rep.error(where, f"{lang}: action {act} but no link word")
                    elif act == "COMPLETE" and len(set(links)) > 1:
                        rep.warn(where, f"{lang}: several links {links}; all unfold into the same node")
                    if node.type != "T":
                        rep.error(where, f"type '{node.type}' with links: taps do nothing")
                    for word in set(links):
                        count = text_now.count(word)
                        if count != 1:
                            rep.error(where, f"{lang}: '{word}' occurs {count} times in the block when tapped")
                elif links:
                    rep.error(where, f"{lang}: link words {links} but no action")
                if act == "COMPLETE" and k + 1 < len(chain) and links:
                    nxt = chain[k + 1]
                    shown = text_now.replace(links[0], nxt.texts[lang_index])
            if SHOW:
                ids = ",".join(str(n.id) for n in chain)
                print(f"[{ids}] {lang}: {plain(shown)}")


def check_string_tables(paths: list[str], rep: Report) -> None:
    seen: dict[str, str] = {}
    for path in paths:
        lines = read_lines(path, rep)
        if lines is None:
            continue
        for no, line in enumerate(lines, start=1):
            where = f"{path}:{no}"
            check_quotes(where, line, rep)
            cells = split_line(line)
            if not cells:
                rep.error(where, "empty line")
                continue
            if len(cells) != 3:
                rep.error(where, f"{len(cells)} cells, expected 3")
                continue
            code, es, en = cells
            if not code.strip() or code != code.strip():
                rep.error(where, f"bad code '{code}'")
            if not es.strip() or not en.strip():
                rep.error(where, f"{code}: text missing in one language")
            for lang, text in (("ES", es), ("EN", en)):
                check_tags(f"{where} {code}", lang, text, rep)
                if text != text.strip():
                    rep.warn(where, f"{code} {lang}: leading or trailing blank")
            if code in seen:
                rep.error(where, f"code {code} also in {seen[code]}")
            seen[code] = where


def main(argv: list[str]) -> int:
    global SHOW
    rep = Report()
    if argv and argv[0] == "--show":
        SHOW = True
        argv = argv[1:]
    if argv and argv[0] == "--strings":
        check_string_tables(argv[1:], rep)
    else:
        for path in argv:
            check_node_table(path, rep)
    for w in rep.warnings:
        print(w)
    for e in rep.errors:
        print(e)
    print(f"{len(rep.errors)} error(s), {len(rep.warnings)} warning(s)")
    return 1 if rep.errors else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
