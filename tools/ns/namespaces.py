#!/usr/bin/env python3
"""Gives every C# file the namespace of its folder and exactly the usings it needs.

Run it from anywhere: `python3 tools/ns/namespaces.py` (see tools/ns/README.md). It can be run
again at any time, on a tree that is converted, half converted or not converted at all; a
converted tree comes out unchanged.

1. Namespaces. A file under <project>/<A>/<B>/ gets `<RootNamespace>.A.B`; a file at a project's
   root keeps the root namespace. The one exception: a file holding part of a partial class
   whose main file lives in another folder takes that class's namespace (all parts of a class
   must share one), e.g. the `Scene` parts kept beside the systems they feed.
2. Qualified names written in code with an old namespace (`Spinslice.Game.RootManager`, the
   targets of `using X = ...` aliases and of the projects' `<Using>` items) are pointed at the
   type's new namespace. Project-wide `<Using>` items that import one of our namespaces are
   dropped: each file says what it uses.
3. Usings. Every `using Spinslice...;` at the head of a file is dropped, then the solution is
   built and the compiler's errors say what each file misses: a type (CS0246, CS0103), a
   namespace used like a type because a type is named like a folder, `Scene` in
   `Spinslice.Engine.Scene` (CS0118, CS0234; an alias inside the namespace, where it is found
   before the folder), an extension method (CS1061), a name two imports both hold (CS0104; an
   alias to ours), a library's type answering for ours (CS0117; an alias to ours). This
   repeats until the build is clean.
4. Shadowed names. Where one of our type names is also a library's (`Debug` in
   System.Diagnostics, `Shape` in Jitter2), a file that imports the library namespace and used
   to find ours through its enclosing namespace gets an alias to ours, so that nothing binds to
   the library's type silently.
5. Unneeded usings. The compiler's IDE0005 names the usings of ours that nothing needs; they
   are dropped, asking again until it names none.

Extension methods are found in the classic form (`static T M(this X x)`); C# 14 `extension`
blocks would need a line in build_index.
"""
from __future__ import annotations

import argparse
import os
import re
import subprocess
import sys
from dataclasses import dataclass, field

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OURS = "Spinslice"
PROJECT_FOLDERS = ("src", "tests", "bench")
# The SDK's implicit usings (ImplicitUsings=enable); the projects' <Using> items come on top.
IMPLICIT_USINGS = ["System", "System.Collections.Generic", "System.IO", "System.Linq",
                   "System.Net.Http", "System.Threading", "System.Threading.Tasks"]

NS_LINE = re.compile(r"^namespace\s+([\w.]+)\s*;\s*$")
PLAIN_USING = re.compile(r"^using\s+([\w.]+)\s*;\s*$")
ALIAS_USING = re.compile(r"^using\s+(\w+)\s*=\s*(global::)?([\w.]+)\s*;\s*$")
ANY_USING = re.compile(r"^(global\s+)?using\s")
TYPE_DECL = re.compile(
    r"^(?:\[[^\]]*\]\s*)*(?:(?:public|internal|private|protected|file|static|sealed|abstract|"
    r"partial|readonly|unsafe|ref|new)\s+)*(class|struct|interface|enum|record(?:\s+class|\s+struct)?)"
    r"\s+(\w+)")
DELEGATE_DECL = re.compile(
    r"^(?:(?:public|internal|file|unsafe)\s+)*delegate\s+[\w<>\[\],.? ]+?\s+(\w+)\s*[<(]")
EXTENSION = re.compile(r"\bstatic\b[^=;{()]*?\b(\w+)\s*(?:<[^>()]*>)?\s*\(\s*(?:\[[^\]]*\]\s*)*this\s+"
                       r"(?:ref\s+|in\s+|scoped\s+)*([\w.]+)")
CHAIN = re.compile(r"(?<![\w.])(?:global::)?(" + OURS + r"(?:\.\w+)+)")
ERROR = re.compile(r"^(.+?\.cs)\((\d+),(\d+)\): error (CS\d+): (.*?)(?: \[[^\]]*\])?$")
QUOTED = re.compile(r"'([^']*)'")


@dataclass
class Project:
    path: str            # the .csproj
    folder: str
    root_ns: str
    references: set[str] = field(default_factory=set)   # folders of referenced projects


@dataclass
class Decl:
    name: str
    ns: str              # namespace after conversion
    project: Project
    file: str


@dataclass
class SourceFile:
    path: str
    project: Project
    lines: list[str]
    ns_index: int | None
    declared_ns: str | None
    types: list[str] = field(default_factory=list)
    partial_types: list[str] = field(default_factory=list)
    target_ns: str | None = None
    changed: bool = False

    @property
    def text(self) -> str:
        return "\n".join(self.lines)


def rel(path: str) -> str:
    return os.path.relpath(path, ROOT)


def read_projects() -> list[Project]:
    projects = []
    for top in PROJECT_FOLDERS:
        for dirpath, dirnames, filenames in os.walk(os.path.join(ROOT, top)):
            dirnames[:] = [d for d in dirnames if d not in ("bin", "obj")]
            for f in filenames:
                if not f.endswith(".csproj"):
                    continue
                path = os.path.join(dirpath, f)
                text = open(path, encoding="utf-8").read()
                m = re.search(r"<RootNamespace>([\w.]+)</RootNamespace>", text)
                root_ns = m.group(1) if m else os.path.splitext(f)[0]
                p = Project(path, dirpath, root_ns)
                for ref in re.findall(r'<ProjectReference\s+Include="([^"]+)"', text):
                    p.references.add(os.path.dirname(os.path.normpath(os.path.join(dirpath, ref))))
                projects.append(p)
    # A reference of a reference is visible too.
    by_folder = {p.folder: p for p in projects}
    changed = True
    while changed:
        changed = False
        for p in projects:
            for r in list(p.references):
                extra = by_folder[r].references - p.references if r in by_folder else set()
                if extra:
                    p.references |= extra
                    changed = True
    return projects


def read_sources(projects: list[Project]) -> list[SourceFile]:
    files = []
    for p in projects:
        for dirpath, dirnames, filenames in os.walk(p.folder):
            dirnames[:] = [d for d in dirnames if d not in ("bin", "obj")
                           and not os.path.exists(os.path.join(dirpath, d, "Spinslice." + d + ".csproj"))]
            for f in sorted(filenames):
                if f.endswith(".cs"):
                    files.append(parse(os.path.join(dirpath, f), p))
    return files


def parse(path: str, project: Project) -> SourceFile:
    text = open(path, encoding="utf-8").read()
    lines = text.split("\n")
    ns_index = next((i for i, l in enumerate(lines) if NS_LINE.match(l)), None)
    sf = SourceFile(path, project, lines, ns_index,
                    NS_LINE.match(lines[ns_index]).group(1) if ns_index is not None else None)
    if ns_index is None:
        return sf
    for line in lines[ns_index + 1:]:
        m = TYPE_DECL.match(line)
        if m:
            sf.types.append(m.group(2))
            if re.search(r"\bpartial\b", line.split(m.group(1))[0]):
                sf.partial_types.append(m.group(2))
            continue
        m = DELEGATE_DECL.match(line)
        if m:
            sf.types.append(m.group(1))
    return sf


def folder_namespace(sf: SourceFile) -> str:
    parts = os.path.relpath(os.path.dirname(sf.path), sf.project.folder).split(os.sep)
    parts = [p for p in parts if p not in (".", "")]
    return ".".join([sf.project.root_ns] + parts)


def assign_namespaces(files: list[SourceFile]) -> None:
    for sf in files:
        if sf.ns_index is not None:
            sf.target_ns = folder_namespace(sf)
    # Parts of one partial class must share its namespace: the main file's (named after it).
    homes: dict[tuple[str, str], SourceFile] = {}
    for exact in (False, True):   # `Scene.cs` wins over `Scene.Ui.cs`
        for sf in files:
            for t in sf.partial_types:
                name = os.path.basename(sf.path)
                if (name == t + ".cs") if exact else name.split(".")[0] == t:
                    homes[(sf.project.folder, t)] = sf
    for sf in files:
        for t in sf.partial_types:
            home = homes.get((sf.project.folder, t))
            if home is not None and home.target_ns != sf.target_ns and home is not sf:
                if sf.target_ns != folder_namespace(sf):
                    sys.exit(f"{rel(sf.path)}: holds parts of two classes from other folders")
                sf.target_ns = home.target_ns


def build_index(files: list[SourceFile]) -> tuple[dict[str, list[Decl]], dict[str, list[tuple[str, str]]]]:
    types: dict[str, list[Decl]] = {}
    extensions: dict[str, list[tuple[str, str]]] = {}
    for sf in files:
        if sf.target_ns is None:
            continue
        for t in dict.fromkeys(sf.types):
            if not any(d.ns == sf.target_ns and d.name == t for d in types.get(t, [])):
                types.setdefault(t, []).append(Decl(t, sf.target_ns, sf.project, sf.path))
        for line in sf.lines:
            m = EXTENSION.search(line)
            if m:
                receiver = m.group(2).split(".")[-1]
                entry = (sf.target_ns, receiver)
                if entry not in extensions.setdefault(m.group(1), []):
                    extensions[m.group(1)].append(entry)
    return types, extensions


def known_namespaces(files: list[SourceFile]) -> set[str]:
    result = set()
    for sf in files:
        for ns in (sf.target_ns, sf.declared_ns):
            while ns:
                result.add(ns)
                ns = ns.rpartition(".")[0]
    return result


class Converter:
    def __init__(self, files: list[SourceFile], projects: list[Project]):
        self.files = files
        self.projects = projects
        self.by_path = {os.path.realpath(sf.path): sf for sf in files}
        self.types, self.extensions = build_index(files)
        self.namespaces = known_namespaces(files)
        self.new_namespaces = {sf.target_ns for sf in files if sf.target_ns}
        self.mended: set[tuple[str, int]] = set()   # lines requalified in this round

    # ---- qualified names -------------------------------------------------------------
    def type_in(self, name: str, ns: str) -> bool:
        return any(d.ns == ns for d in self.types.get(name, []))

    def requalify(self, chain: str) -> str:
        """`Spinslice.Game.RootManager.x` -> `Spinslice.Game.Core.RootManager.x`; a chain that
        already names a type by its new namespace, or names no type of ours, is left alone."""
        segs = chain.split(".")
        i = 1
        while i < len(segs):
            prefix, name = ".".join(segs[:i]), segs[i]
            here = prefix + "." + name
            if here in self.new_namespaces and i + 1 < len(segs) and self.type_in(segs[i + 1], here):
                return chain
            if self.type_in(name, prefix):
                return chain
            moved = [d for d in self.types.get(name, []) if d.ns.startswith(prefix + ".")]
            if len(moved) == 1:
                return ".".join([moved[0].ns] + segs[i:])
            if here in self.namespaces:
                i += 1
                continue
            return chain
        return chain

    def requalify_text(self, text: str) -> str:
        return CHAIN.sub(lambda m: m.group(0).replace(m.group(1), self.requalify(m.group(1))), text)

    # ---- one file's header -------------------------------------------------------------
    def header_end(self, sf: SourceFile) -> int:
        return sf.ns_index if sf.ns_index is not None else next(
            (i for i, l in enumerate(sf.lines) if l.strip() and not ANY_USING.match(l)
             and not l.lstrip().startswith("//")), len(sf.lines))

    def ours(self, ns: str) -> bool:
        return ns == OURS or ns.startswith(OURS + ".")

    def plain_usings(self, sf: SourceFile) -> list[str]:
        return [m.group(1) for l in sf.lines[:self.header_end(sf)] if (m := PLAIN_USING.match(l))]

    def strip_our_usings(self, sf: SourceFile) -> None:
        end = self.header_end(sf)
        keep = [l for l in sf.lines[:end]
                if not ((m := PLAIN_USING.match(l)) and self.ours(m.group(1)))]
        if len(keep) != end:
            # Remember where our block stood so that it comes back to the same place.
            first = next(i for i, l in enumerate(sf.lines[:end])
                         if (m := PLAIN_USING.match(l)) and self.ours(m.group(1)))
            keep.insert(first, "//@@ours@@")
            sf.lines[:end] = keep
            self.reindex(sf)
            sf.changed = True

    def reindex(self, sf: SourceFile) -> None:
        sf.ns_index = next((i for i, l in enumerate(sf.lines) if NS_LINE.match(l)), None)

    def add_using(self, sf: SourceFile, ns: str) -> bool:
        if ns in self.plain_usings(sf) or self.encloses(sf, ns):
            return False
        end = self.header_end(sf)
        marker = next((i for i in range(end) if sf.lines[i] == "//@@ours@@"), None)
        ours_at = [i for i in range(end) if (m := PLAIN_USING.match(sf.lines[i])) and self.ours(m.group(1))]
        if ours_at:
            at = next((i for i in ours_at if PLAIN_USING.match(sf.lines[i]).group(1) > ns), ours_at[-1] + 1)
        elif marker is not None:
            at = marker
        else:
            usings = [i for i in range(end) if ANY_USING.match(sf.lines[i])]
            plain = [i for i in usings if PLAIN_USING.match(sf.lines[i])]
            at = (plain[-1] + 1) if plain else (usings[-1] + 1) if usings else 0
        sf.lines.insert(at, f"using {ns};")
        self.reindex(sf)
        sf.changed = True
        return True

    def add_header_alias(self, sf: SourceFile, name: str, target: str) -> bool:
        end = self.header_end(sf)
        if any((m := ALIAS_USING.match(l)) and m.group(1) == name for l in sf.lines[:end]):
            return False
        usings = [i for i in range(end) if ANY_USING.match(sf.lines[i]) or sf.lines[i] == "//@@ours@@"]
        at = usings[-1] + 1 if usings else 0
        sf.lines.insert(at, f"using {name} = {target};")
        self.reindex(sf)
        sf.changed = True
        return True

    def add_inner_alias(self, sf: SourceFile, name: str, target: str) -> bool:
        """An alias after the namespace line is found before the enclosing namespaces, so it
        wins over a folder named like the type."""
        i = sf.ns_index + 1
        while i < len(sf.lines) and (not sf.lines[i].strip() or ANY_USING.match(sf.lines[i])):
            m = ALIAS_USING.match(sf.lines[i])
            if m and m.group(1) == name:
                if m.group(3) == target:
                    return False
                sf.lines[i] = f"using {name} = {target};"
                sf.changed = True
                return True
            i += 1
        inner = [j for j in range(sf.ns_index + 1, i) if ANY_USING.match(sf.lines[j])]
        if inner:
            sf.lines.insert(inner[-1] + 1, f"using {name} = {target};")
        else:
            sf.lines[sf.ns_index + 1:sf.ns_index + 1] = ["", f"using {name} = {target};"]
        sf.changed = True
        return True

    def encloses(self, sf: SourceFile, ns: str) -> bool:
        own = sf.target_ns or ""
        return own == ns or own.startswith(ns + ".")

    def visible(self, sf: SourceFile, d: Decl) -> bool:
        return d.project is sf.project or d.project.folder in sf.project.references \
            or os.path.realpath(d.file) in self.linked(sf.project)

    def linked(self, p: Project) -> set[str]:
        text = open(p.path, encoding="utf-8").read()
        return {os.path.realpath(os.path.join(p.folder, f)) for f in re.findall(r'<Compile\s+Include="([^"]+)"', text)}

    def pick(self, sf: SourceFile, decls: list[Decl]) -> Decl | None:
        decls = [d for d in decls if self.visible(sf, d)]
        if not decls:
            return None
        def closeness(d: Decl):
            own = (sf.target_ns or sf.project.root_ns).split(".")
            common = 0
            for a, b in zip(own, d.ns.split(".")):
                if a != b:
                    break
                common += 1
            return (d.project is sf.project, common)
        return max(decls, key=closeness)

    # ---- the compiler's errors -----------------------------------------------------------
    def fix(self, path: str, line: int, code: str, message: str, line_fixes_only: bool) -> bool:
        sf = self.by_path.get(os.path.realpath(path))
        if sf is None:
            return False
        quoted = QUOTED.findall(message)
        if code in ("CS0118", "CS0234") and ((sf.path, line) in self.mended or self.requalify_line(sf, line)):
            self.mended.add((sf.path, line))
            return True
        if line_fixes_only:
            return False
        if code in ("CS0246", "CS0103") and quoted:
            name = quoted[0].split("<")[0]
            for n in (name, name + "Attribute", name.removesuffix("Attribute")):
                d = self.pick(sf, self.types.get(n, []))
                if d is not None:
                    return self.add_using(sf, d.ns)
            return False
        if code == "CS0118" and quoted:
            return self.alias_folder_named_type(sf, quoted[0])
        if code == "CS0234" and len(quoted) >= 2:
            if self.ours(quoted[1]) and not self.type_in(quoted[0], quoted[1]):
                return self.alias_folder_named_type(sf, quoted[1])
            return False
        if code == "CS1061" and len(quoted) >= 2:
            candidates = self.extensions.get(quoted[1], [])
            receiver = quoted[0].split("<")[0].split(".")[-1]
            matching = [c for c in candidates if c[1] == receiver] or candidates
            return any([self.add_using(sf, ns) for ns, _ in matching])
        if code == "CS0117" and quoted:
            # A library's type of the same name answered where ours used to be found first.
            name = quoted[0].rpartition(".")[2]
            d = self.pick(sf, self.types.get(name, []))
            return d is not None and not self.encloses(sf, d.ns) and \
                self.add_header_alias(sf, name, d.ns + "." + name)
        if code == "CS0104" and len(quoted) >= 3:
            name = quoted[0]
            ours = [q for q in quoted[1:3] if self.ours(q) and self.type_in(name, q.rpartition(".")[0])]
            if len(ours) == 1:
                return self.add_header_alias(sf, name, ours[0])
            if len(ours) == 2:
                d = self.pick(sf, [x for x in self.types[name] if x.ns + "." + name in ours])
                return d is not None and self.add_header_alias(sf, name, d.ns + "." + name)
        return False

    def requalify_line(self, sf: SourceFile, line: int) -> bool:
        """A name qualified from an enclosing namespace (`Engine.Scene`, `Engine.Texture2D`
        written inside `Spinslice.Desktop`) that pointed at a type in the old namespace."""
        index = line - 1   # the place-holder is written as a blank line: numbers agree
        text = sf.lines[index]
        own = (sf.target_ns or "").split(".")
        def repl(m: re.Match) -> str:
            chain = m.group(1)
            first = chain.split(".")[0]
            if first in self.types:
                return m.group(0)   # `Scene.Active`: the type by its name; an alias keeps it
            for depth in range(len(own), -1, -1):
                outer = ".".join(own[:depth])
                if (outer + "." + first).lstrip(".") in self.namespaces:
                    full = (outer + "." + chain).lstrip(".")
                    new = self.requalify(full) if self.ours(full) else full
                    return m.group(0).replace(chain, new[len(outer) + 1:] if outer else new)
            return m.group(0)
        new = re.sub(r"(?<![\w.])(?:global::)?(\w+(?:\.\w+)+)", repl, text)
        if new == text:
            return False
        sf.lines[index] = new
        sf.changed = True
        return True

    def alias_folder_named_type(self, sf: SourceFile, ns: str) -> bool:
        name = ns.rpartition(".")[2]
        d = self.pick(sf, self.types.get(name, []))
        if d is None or sf.ns_index is None:
            return False
        return self.add_inner_alias(sf, name, d.ns + "." + name)

    # ---- library names that shadow ours ------------------------------------------------
    def project_usings(self, p: Project) -> list[str]:
        text = open(p.path, encoding="utf-8").read()
        return [m.group(1) for m in re.finditer(r'<Using\s+Include="([\w.]+)"\s*/>', text)]

    def guard_shadowed(self, external: dict[str, set[str]]) -> None:
        for sf in self.files:
            if sf.target_ns is None:
                continue
            imported = set(self.plain_usings(sf)) | set(IMPLICIT_USINGS) | set(self.project_usings(sf.project))
            body = "\n".join(sf.lines[sf.ns_index + 1:])
            body = re.sub(r"//.*|\"(?:[^\"\\\n]|\\.)*\"", "", body)
            for name, decls in self.types.items():
                libs = external.get(name, set()) & imported
                if not libs or not re.search(r"(?<![\w.])" + name + r"\b(?!\s*[:=]\s)", body):
                    continue
                d = self.pick(sf, decls)
                # Before, a file found our type first when its own namespace held the whole
                # project the type comes from; now only an alias keeps it that way.
                if d is None or self.encloses(sf, d.ns) or not self.encloses(sf, d.project.root_ns):
                    continue
                if sf.declared_ns and sf.declared_ns != d.project.root_ns and \
                        not sf.declared_ns.startswith(d.project.root_ns + "."):
                    continue
                self.add_header_alias(sf, name, d.ns + "." + name)

    # ---- writing ---------------------------------------------------------------------
    def finish(self, sf: SourceFile) -> None:
        """Drops the place-holder of our usings and tidies the blank lines around usings."""
        if "//@@ours@@" in sf.lines:
            sf.lines.remove("//@@ours@@")
        self.reindex(sf)
        end = self.header_end(sf)
        head = sf.lines[:end]
        tidy = [l for i, l in enumerate(head) if l.strip() or (i > 0 and head[i - 1].strip())]
        while tidy and not tidy[0].strip():
            tidy.pop(0)
        if tidy and ANY_USING.match(tidy[-1]) and end < len(sf.lines):
            tidy.append("")
        if tidy != head:
            sf.lines[:end] = tidy
            self.reindex(sf)


def run_build(verbose: bool) -> list[tuple[str, int, str, str]]:
    cmd = ["dotnet", "build", os.path.join(ROOT, "Spinslice.sln"), "-nologo", "-clp:NoSummary",
           "-p:TreatWarningsAsErrors=false", "-v:q"]
    out = subprocess.run(cmd, cwd=ROOT, capture_output=True, text=True).stdout
    errors = []
    for line in out.splitlines():
        m = ERROR.match(line.strip())
        if m:
            errors.append((m.group(1), int(m.group(2)), m.group(4), m.group(5)))
        elif verbose and "error" in line:
            print("   ", line.strip())
    return list(dict.fromkeys(errors))


def drop_unneeded(conv: Converter) -> int:
    """Asks the compiler which of our usings nothing needs (IDE0005) and drops them: aliases
    that an earlier round added or that pointed at a type the file no longer names."""
    config = os.path.join(ROOT, ".editorconfig")
    if os.path.exists(config):
        print("  .editorconfig exists: unneeded usings not checked")
        return 0
    open(config, "w").write("root = false\n[*.cs]\ndotnet_diagnostic.IDE0005.severity = warning\n")
    try:
        out = subprocess.run(["dotnet", "build", os.path.join(ROOT, "Spinslice.sln"), "-nologo",
                              "-clp:NoSummary", "-v:q", "-p:TreatWarningsAsErrors=false",
                              "-p:EnforceCodeStyleInBuild=true", "-p:GenerateDocumentationFile=true"],
                             cwd=ROOT, capture_output=True, text=True).stdout
    finally:
        os.remove(config)
    hits = set()
    for line in out.splitlines():
        m = re.match(r"^(.+?\.cs)\((\d+),\d+\): warning IDE0005", line.strip())
        if m:
            hits.add((os.path.realpath(m.group(1)), int(m.group(2))))
    dropped = 0
    for path, line in sorted(hits, key=lambda h: (h[0], -h[1])):
        sf = conv.by_path.get(path)
        if sf is None:
            continue
        text = sf.lines[line - 1]
        m = ALIAS_USING.match(text) or PLAIN_USING.match(text)
        target = m.group(m.lastindex) if m else ""
        if conv.ours(target):
            del sf.lines[line - 1]
            conv.reindex(sf)
            sf.changed = True
            dropped += 1
    return dropped


def external_names() -> dict[str, set[str]]:
    outputs = []
    for p in read_projects():
        for dirpath, dirnames, filenames in os.walk(os.path.join(p.folder, "bin")):
            if any(f.endswith(".deps.json") for f in filenames):
                outputs.append(dirpath)
    tool = os.path.join(os.path.dirname(os.path.abspath(__file__)), "ExternalNames")
    out = subprocess.run(["dotnet", "run", "--project", tool, "--"] + outputs,
                         capture_output=True, text=True, check=True).stdout
    names: dict[str, set[str]] = {}
    for line in out.splitlines():
        ns, _, name = line.partition("\t")
        names.setdefault(name, set()).add(ns)
    return names


def rewrite_projects(conv: Converter, projects: list[Project]) -> None:
    for p in projects:
        text = open(p.path, encoding="utf-8").read()
        new = re.sub(r'[ \t]*<Using\s+Include="(' + OURS + r'[\w.]*)"\s*/>\r?\n',
                     lambda m: "" if m.group(1) in conv.namespaces else m.group(0), text)
        new = re.sub(r'(<Using\s+Include=")([\w.]+)("\s+Alias=")',
                     lambda m: m.group(1) + conv.requalify(m.group(2)) + m.group(3), new)
        if new != text:
            open(p.path, "w", encoding="utf-8").write(new)
            print(f"  {rel(p.path)}")


def main() -> int:
    ap = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    ap.add_argument("--no-build", action="store_true", help="rewrite names only, add no usings")
    ap.add_argument("--rounds", type=int, default=20)
    args = ap.parse_args()

    projects = read_projects()
    files = read_sources(projects)
    assign_namespaces(files)
    conv = Converter(files, projects)

    print("namespaces and qualified names")
    for sf in files:
        for i, line in enumerate(sf.lines):
            if sf.ns_index == i:
                if sf.declared_ns != sf.target_ns:
                    sf.lines[i] = f"namespace {sf.target_ns};"
                    sf.changed = True
                continue
            if OURS in line and not (PLAIN_USING.match(line) or NS_LINE.match(line)):
                new = conv.requalify_text(line)
                if new != line:
                    sf.lines[i] = new
                    sf.changed = True
        conv.strip_our_usings(sf)
    rewrite_projects(conv, projects)

    def write_all(final: bool) -> None:
        for sf in files:
            if sf.changed:
                if final:
                    conv.finish(sf)
                text = sf.text
                if not final:
                    text = text.replace("//@@ours@@\n", "\n")
                open(sf.path, "w", encoding="utf-8").write(text)

    if any(os.path.isdir(os.path.join(p.folder, "bin")) for p in projects):
        conv.guard_shadowed(external_names())
    write_all(final=False)
    if args.no_build:
        for sf in files:
            conv.finish(sf)
        write_all(final=True)
        return 0

    clean = False
    for round_no in range(1, args.rounds + 1):
        errors = run_build(verbose=False)
        if not errors:
            clean = True
            break
        # Lines are mended first: the usings added after them move the lines' numbers.
        conv.mended.clear()
        fixed = sum(1 for e in errors if conv.fix(*e, line_fixes_only=True))
        fixed += sum(1 for e in errors if conv.fix(*e, line_fixes_only=False))
        print(f"round {round_no}: {len(errors)} errors, {fixed} usings added")
        write_all(final=False)
        if fixed == 0:
            for path, _, code, message in errors[:40]:
                print(f"  {rel(path)}: {code} {message}")
            break
    if clean:
        print("guarding names that a library shares with us")
        conv.guard_shadowed(external_names())
        write_all(final=False)
        clean = not run_build(verbose=True)
    if clean:
        write_all(final=True)
        for sf in files:
            sf.changed = False
        # The compiler names one line of a run of unneeded ones at a time: ask until none.
        dropped = total = drop_unneeded(conv)
        while dropped:
            write_all(final=True)
            dropped = drop_unneeded(conv)
            total += dropped
        print(f"dropped {total} usings nothing needs")
        write_all(final=True)
        clean = not run_build(verbose=True)
    write_all(final=True)
    print("clean" if clean else "NOT clean: see the errors above")
    return 0 if clean else 1


if __name__ == "__main__":
    sys.exit(main())
