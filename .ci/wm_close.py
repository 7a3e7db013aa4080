#!/usr/bin/env python3
"""Asks a window to close the way its title bar's close button does: a WM_DELETE_WINDOW message (no window manager needed)."""
import ctypes
import sys

probe = "--probe" in sys.argv[1:]  # only tell whether the window is there
name = [a for a in sys.argv[1:] if a != "--probe"][0].encode()
x11 = ctypes.cdll.LoadLibrary("libX11.so.6")
x11.XOpenDisplay.restype = ctypes.c_void_p
x11.XDefaultRootWindow.restype = ctypes.c_ulong
x11.XInternAtom.restype = ctypes.c_ulong
x11.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
x11.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x11.XQueryTree.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_ulong),
                           ctypes.POINTER(ctypes.POINTER(ctypes.c_ulong)), ctypes.POINTER(ctypes.c_uint)]
x11.XFetchName.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(ctypes.c_char_p)]
x11.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
x11.XFlush.argtypes = [ctypes.c_void_p]

display = x11.XOpenDisplay(None)
if not display:
    sys.exit("no display")


def windows(parent):
    root, par = ctypes.c_ulong(), ctypes.c_ulong()
    kids, n = ctypes.POINTER(ctypes.c_ulong)(), ctypes.c_uint()
    if x11.XQueryTree(display, parent, ctypes.byref(root), ctypes.byref(par), ctypes.byref(kids), ctypes.byref(n)):
        for i in range(n.value):
            yield kids[i]
            yield from windows(kids[i])


class ClientMessage(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int), ("display", ctypes.c_void_p),
                ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong), ("format", ctypes.c_int), ("data", ctypes.c_long * 5),
                ("pad", ctypes.c_long * 12)]


protocols = x11.XInternAtom(display, b"WM_PROTOCOLS", 0)
delete = x11.XInternAtom(display, b"WM_DELETE_WINDOW", 0)
for w in windows(x11.XDefaultRootWindow(display)):
    title = ctypes.c_char_p()
    if x11.XFetchName(display, w, ctypes.byref(title)) and title.value == name:
        if probe:
            sys.exit(0)
        ev = ClientMessage(type=33, window=w, message_type=protocols, format=32)
        ev.data[0] = delete
        x11.XSendEvent(display, w, 0, 0, ctypes.byref(ev))
        x11.XFlush(display)
        print(f"asked window {w:#x} '{name.decode()}' to close")
        sys.exit(0)
sys.exit(f"no window named '{name.decode()}'")
