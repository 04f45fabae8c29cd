#!/usr/bin/env python3
"""Prints which folders of a project use which, read from the files' usings.

`python3 tools/ns/folder_graph.py` shows the game's folders (src/Game); `--project Engine`
or `Desktop` another project; `--detail` names, for every edge, the files and the types of
the other folder they use. Two-way links (A uses B and B uses A) and longer cycles are listed
at the end; docs/architecture.md explains the ones that stay. Exits 1 when a two-way link is
found that is not in the list of explained ones given with `--allow A-B` (repeatable), so a
check can keep new ones out.

A folder is the first folder under src/<Project>: src/Game/Economy/Art counts as Economy.
A file's links are its `using Spinslice.<Project>.X` lines and aliases (which
tools/ns/namespaces.py keeps exact), names written in full, and the manager accessors: a call
`this.uiManager()` or a read of `RootManager.uiManager` uses the folder of the manager's type
without naming it. Other member chains that reach another folder's object without naming its
type are not seen; they are rare here because the managers are reached through those two.
"""
from __future__ import annotations

import argparse
import os
import re
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
DECL = re.compile(r"^(?:\[[^\]]*\]\s*)*(?:(?:public|internal|file|static|sealed|abstract|partial|"
                  r"readonly|unsafe|ref)\s+)*(?:class|struct|interface|enum|record(?:\s+class|\s+struct)?"
                  r"|delegate\s+[\w<>\[\],.? ]+?)\s+(\w+)", re.M)
ACCESSOR = re.compile(r"\bpublic static (\w+)\?? (\w+)\(this ")
STATIC_FIELD = re.compile(r"^\s+public static (\w+)\?? (\w+)\s*(?:=|;|\{|=>)", re.M)
EXTENSION = re.compile(r"\bstatic\b[^=;{()]*?\b(\w+)\s*(?:<[^>()]*>)?\s*\(\s*(?:\[[^\]]*\]\s*)*this\s")


def folder_of(path: str, project_dir: str) -> str:
    parts = os.path.relpath(path, project_dir).split(os.sep)
    return parts[0] if len(parts) > 1 else "(root)"


def read(project: str):
    project_dir = os.path.join(ROOT, "src", project)
    prefix = f"Spinslice.{project}."
    files = {}
    for dirpath, dirnames, filenames in os.walk(project_dir):
        dirnames[:] = [d for d in dirnames if d not in ("bin", "obj")]
        for f in filenames:
            if f.endswith(".cs"):
                path = os.path.join(dirpath, f)
                files[path] = open(path, encoding="utf-8").read()
    declared: dict[str, dict[str, str]] = {}    # folder -> type -> file
    for path, text in files.items():
        for name in DECL.findall(text) + EXTENSION.findall(text):
            declared.setdefault(folder_of(path, project_dir), {})[name] = path
    # Accessors: static members and extension methods of ours that hand out a manager.
    folder_by_type = {t: f for f, ts in declared.items() for t in ts}
    accessors: dict[str, str] = {}     # "uiManager(" / "RootManager.uiManager" -> type
    for text in files.values():
        for ret, name in ACCESSOR.findall(text):
            if ret in folder_by_type:
                accessors[name + "("] = ret
        for owner in re.findall(r"^public static class (\w+)", text, re.M):
            for ret, name in STATIC_FIELD.findall(text):
                if ret in folder_by_type:
                    accessors[owner + "." + name] = ret
    edges: dict[tuple[str, str], dict[str, set[str]]] = {}
    chain = re.compile(r"(?<![\w.])" + re.escape(prefix) + r"(\w+)")
    for path, text in files.items():
        here = folder_of(path, project_dir)
        body = re.sub(r"//.*", "", text)
        words = set(re.findall(r"\w+", body))
        for target in set(chain.findall(body)):
            if target == here or target not in declared:
                continue
            used = sorted(t for t in declared[target] if t in words) or ["?"]
            edges.setdefault((here, target), {})[os.path.relpath(path, project_dir)] = set(used)
        for key, ret in accessors.items():
            target = folder_by_type[ret]
            if target != here and re.search(r"(?<![\w])" + re.escape(key), body):
                label = (key + ")" if key.endswith("(") else key) + " -> " + ret
                edges.setdefault((here, target), {}).setdefault(os.path.relpath(path, project_dir), set()).add(label)
    return sorted(declared), edges


def cycles(nodes, edges):
    """Strongly connected groups of more than one folder (Tarjan)."""
    graph = {n: sorted({b for (a, b) in edges if a == n}) for n in nodes}
    index, low, stack, on, out, counter = {}, {}, [], set(), [], [0]

    def visit(v):
        index[v] = low[v] = counter[0]
        counter[0] += 1
        stack.append(v)
        on.add(v)
        for w in graph[v]:
            if w not in index:
                visit(w)
                low[v] = min(low[v], low[w])
            elif w in on:
                low[v] = min(low[v], index[w])
        if low[v] == index[v]:
            group = []
            while True:
                w = stack.pop()
                on.discard(w)
                group.append(w)
                if w == v:
                    break
            if len(group) > 1:
                out.append(sorted(group))

    for n in nodes:
        if n not in index:
            visit(n)
    return out


def main() -> int:
    ap = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    ap.add_argument("--project", default="Game")
    ap.add_argument("--detail", action="store_true")
    ap.add_argument("--allow", action="append", default=[], metavar="A-B")
    args = ap.parse_args()
    nodes, edges = read(args.project)
    print(f"src/{args.project}: folder -> folders it uses")
    for n in nodes:
        targets = sorted(b for (a, b) in edges if a == n)
        print(f"  {n:<12} -> {', '.join(targets) if targets else '(none)'}")
        if args.detail:
            for t in targets:
                for f, used in sorted(edges[(n, t)].items()):
                    print(f"      {t:<10} {f}: {', '.join(sorted(used))}")
    pairs = sorted({tuple(sorted((a, b))) for (a, b) in edges if (b, a) in edges})
    print("two-way links:" + ("" if pairs else " none"))
    allowed = {tuple(sorted(p.split("-", 1))) for p in args.allow}
    unexplained = []
    for a, b in pairs:
        mark = "" if (a, b) in allowed else "   (not explained)"
        if mark and args.allow:
            unexplained.append((a, b))
        fa = ", ".join(sorted(edges[(a, b)]))
        fb = ", ".join(sorted(edges[(b, a)]))
        print(f"  {a} <-> {b}{mark if args.allow else ''}\n      {a} -> {b}: {fa}\n      {b} -> {a}: {fb}")
    groups = cycles(nodes, edges)
    print("cycles:" + ("" if groups else " none"))
    for g in groups:
        print("  " + " / ".join(g))
    return 1 if unexplained else 0


if __name__ == "__main__":
    sys.exit(main())
