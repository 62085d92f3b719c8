/* Measures a program's window from outside, on an X display, with millisecond precision:
 *
 *   xprobe launch NAME PROGRAM [ARGS...]
 *       starts PROGRAM and prints "pid mapped_ms first_frame_ms": milliseconds from the start until a
 *       window named NAME is mapped, and until that window first shows more than one colour. The
 *       program keeps running, in a process group of its own.
 *   xprobe click NAME X Y
 *       presses and releases the first mouse button at X, Y inside the window named NAME and prints the
 *       milliseconds from the press until any pixel of the window changes (up to 2 s; -1 if none).
 *   xprobe key NAME KEY [HELD [X Y WIDTH HEIGHT]]
 *       gives the window named NAME the keyboard focus, holds the key HELD down if given (a modifier such
 *       as Shift_L, pressed first and let go after; "-" for none), presses and releases KEY (X key names:
 *       Right, Return) and prints the milliseconds from KEY's press until any pixel of the window changes,
 *       or of the rectangle given inside it, such as the board, away from a running clock (up to 2 s; -1).
 *   xprobe drag NAME X Y DX DY SECONDS
 *       presses the first mouse button at X, Y inside the window named NAME and, holding it, sweeps the
 *       pointer to X + DX, Y + DY and back, once a second, for SECONDS, moving it every 8 ms as a mouse
 *       reports; then lets go. Prints the number of moves sent.
 *   xprobe clicks NAME X Y PERIOD_MS SECONDS
 *       clicks the first mouse button at X, Y inside the window named NAME every PERIOD_MS for SECONDS.
 *       Prints the number of clicks.
 *   xprobe close NAME
 *       sends the window named NAME what its close button sends (WM_DELETE_WINDOW) and prints the
 *       milliseconds until the window is no longer viewable (up to 5 s; -1 if it stays).
 *
 * The windows are looked at every half millisecond with XGetImage; input is sent with XTest, as a
 * mouse or a keyboard would send it. Built by bench/compare.sh with the system's C compiler.
 */
#include <X11/Xlib.h>
#include <X11/Xutil.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
#include <sys/types.h>
#include <unistd.h>

/* From X11/extensions/XTest.h, which needs a development package of its own. */
extern int XTestFakeButtonEvent(Display *, unsigned int, int, unsigned long);
extern int XTestFakeMotionEvent(Display *, int, int, int, unsigned long);
extern int XTestFakeKeyEvent(Display *, unsigned int, int, unsigned long);

static double now_ms(void) {
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return t.tv_sec * 1000.0 + t.tv_nsec / 1e6;
}

static int ignore_errors(Display *d, XErrorEvent *e) { (void)d; (void)e; return 0; }

/* The first viewable window named NAME under WINDOW, depth first; 0 when there is none. */
static Window find(Display *d, Window window, const char *name) {
    char *title = NULL;
    XWindowAttributes a;
    if (XFetchName(d, window, &title) && title) {
        int same = strcmp(title, name) == 0;
        XFree(title);
        if (same && XGetWindowAttributes(d, window, &a) && a.map_state == IsViewable) return window;
    }
    Window root, parent, *children = NULL;
    unsigned int count = 0;
    Window found = 0;
    if (XQueryTree(d, window, &root, &parent, &children, &count)) {
        for (unsigned int i = 0; i < count && !found; i++) found = find(d, children[i], name);
        if (children) XFree(children);
    }
    return found;
}

/* A copy of the window's pixels, or NULL while it can't be read. */
static XImage *grab(Display *d, Window w) {
    XWindowAttributes a;
    if (!XGetWindowAttributes(d, w, &a) || a.width <= 0 || a.height <= 0) return NULL;
    return XGetImage(d, w, 0, 0, a.width, a.height, AllPlanes, ZPixmap);
}

/* A copy of a rectangle of the window's pixels, or NULL while it can't be read. */
static XImage *grab_part(Display *d, Window w, int x, int y, int width, int height) {
    XWindowAttributes a;
    if (!XGetWindowAttributes(d, w, &a) || x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > a.width || y + height > a.height) return NULL;
    return XGetImage(d, w, x, y, (unsigned)width, (unsigned)height, AllPlanes, ZPixmap);
}

static int one_colour(XImage *image) {
    unsigned long first = XGetPixel(image, 0, 0);
    for (int y = 0; y < image->height; y += 2)
        for (int x = 0; x < image->width; x += 2)
            if (XGetPixel(image, x, y) != first) return 0;
    return 1;
}

static int differ(XImage *a, XImage *b) {
    if (a->width != b->width || a->height != b->height) return 1;
    return memcmp(a->data, b->data, (size_t)a->bytes_per_line * a->height) != 0;
}

static void pause_half_ms(void) { usleep(500); }

int main(int argc, char **argv) {
    if (argc < 3) {
        fprintf(stderr, "usage: xprobe launch NAME PROGRAM [ARGS...] | xprobe click NAME X Y | xprobe key NAME KEY [HELD [X Y WIDTH HEIGHT]] | xprobe drag NAME X Y DX DY SECONDS | xprobe clicks NAME X Y PERIOD_MS SECONDS | xprobe close NAME\n");
        return 2;
    }
    Display *d = XOpenDisplay(NULL);
    if (!d) { fprintf(stderr, "xprobe: no X display\n"); return 1; }
    XSetErrorHandler(ignore_errors);
    Window root = DefaultRootWindow(d);
    const char *name = argv[2];

    if (strcmp(argv[1], "launch") == 0 && argc >= 4) {
        double start = now_ms();
        pid_t pid = fork();
        if (pid == 0) {
            /* A process group of its own, so that the caller can end it with all its children; its
               output must not hold the caller's pipe open. */
            setsid();
            freopen("/dev/null", "w", stdout);
            freopen("/dev/null", "w", stderr);
            execvp(argv[3], &argv[3]);
            _exit(127);
        }
        Window w = 0;
        while (!(w = find(d, root, name))) {
            if (now_ms() - start > 60000) { fprintf(stderr, "xprobe: no window named %s\n", name); return 1; }
            pause_half_ms();
        }
        double mapped = now_ms() - start;
        for (;;) {
            XImage *image = grab(d, w);
            int blank = !image || one_colour(image);
            if (image) XDestroyImage(image);
            if (!blank) break;
            if (now_ms() - start > 60000) { fprintf(stderr, "xprobe: nothing drawn\n"); return 1; }
            pause_half_ms();
        }
        printf("%d %.1f %.1f\n", (int)pid, mapped, now_ms() - start);
        return 0;
    }

    if (strcmp(argv[1], "click") == 0 && argc == 5) {
        Window w = find(d, root, name);
        if (!w) { fprintf(stderr, "xprobe: no window named %s\n", name); return 1; }
        int x = atoi(argv[3]), y = atoi(argv[4]), rx, ry;
        Window child;
        XTranslateCoordinates(d, w, root, x, y, &rx, &ry, &child);
        XTestFakeMotionEvent(d, -1, rx, ry, CurrentTime);
        XSync(d, False);
        usleep(300000);
        XImage *before = grab(d, w);
        if (!before) return 1;
        double start = now_ms();
        XTestFakeButtonEvent(d, 1, True, CurrentTime);
        XTestFakeButtonEvent(d, 1, False, CurrentTime);
        XFlush(d);
        double took = -1;
        while (now_ms() - start < 2000) {
            XImage *image = grab(d, w);
            int changed = image && differ(before, image);
            if (image) XDestroyImage(image);
            if (changed) { took = now_ms() - start; break; }
            pause_half_ms();
        }
        printf("%.1f\n", took);
        return 0;
    }

    if (strcmp(argv[1], "key") == 0 && (argc == 4 || argc == 5 || argc == 9)) {
        Window w = find(d, root, name);
        if (!w) { fprintf(stderr, "xprobe: no window named %s\n", name); return 1; }
        int holds = argc >= 5 && strcmp(argv[4], "-") != 0;
        KeySym symbol = XStringToKeysym(argv[3]);
        KeySym held_symbol = holds ? XStringToKeysym(argv[4]) : NoSymbol;
        if (symbol == NoSymbol || (holds && held_symbol == NoSymbol)) { fprintf(stderr, "xprobe: no key named %s\n", symbol == NoSymbol ? argv[3] : argv[4]); return 1; }
        int part = argc == 9, px = 0, py = 0, pw = 0, ph = 0;
        if (part) { px = atoi(argv[5]); py = atoi(argv[6]); pw = atoi(argv[7]); ph = atoi(argv[8]); }
        KeyCode key = XKeysymToKeycode(d, symbol);
        KeyCode held = holds ? XKeysymToKeycode(d, held_symbol) : 0;
        XSetInputFocus(d, w, RevertToParent, CurrentTime);
        XSync(d, False);
        usleep(300000);
        if (held) {
            XTestFakeKeyEvent(d, held, True, CurrentTime);
            XSync(d, False);
            usleep(100000);
        }
        XImage *before = part ? grab_part(d, w, px, py, pw, ph) : grab(d, w);
        if (!before) { fprintf(stderr, "xprobe: can't read the window's pixels there\n"); return 1; }
        double start = now_ms();
        XTestFakeKeyEvent(d, key, True, CurrentTime);
        XTestFakeKeyEvent(d, key, False, CurrentTime);
        XFlush(d);
        double took = -1;
        while (now_ms() - start < 2000) {
            XImage *image = part ? grab_part(d, w, px, py, pw, ph) : grab(d, w);
            int changed = image && differ(before, image);
            if (image) XDestroyImage(image);
            if (changed) { took = now_ms() - start; break; }
            pause_half_ms();
        }
        if (held) XTestFakeKeyEvent(d, held, False, CurrentTime);
        XSync(d, False);
        printf("%.1f\n", took);
        return 0;
    }

    if (strcmp(argv[1], "drag") == 0 && argc == 8) {
        Window w = find(d, root, name);
        if (!w) { fprintf(stderr, "xprobe: no window named %s\n", name); return 1; }
        int x = atoi(argv[3]), y = atoi(argv[4]), dx = atoi(argv[5]), dy = atoi(argv[6]), rx, ry;
        double seconds = atof(argv[7]);
        Window child;
        XTranslateCoordinates(d, w, root, x, y, &rx, &ry, &child);
        XTestFakeMotionEvent(d, -1, rx, ry, CurrentTime);
        XSync(d, False);
        usleep(100000);
        XTestFakeButtonEvent(d, 1, True, CurrentTime);
        XSync(d, False);
        double start = now_ms();
        long moves = 0;
        for (;;) {
            double t = (now_ms() - start) / 1000.0;
            if (t >= seconds) break;
            /* A triangle wave: out in the first half of each second, back in the second. */
            double phase = t - (long)t;
            double along = phase < 0.5 ? phase * 2 : (1 - phase) * 2;
            XTestFakeMotionEvent(d, -1, rx + (int)(dx * along), ry + (int)(dy * along), CurrentTime);
            XFlush(d);
            moves++;
            usleep(8000);
        }
        XTestFakeMotionEvent(d, -1, rx, ry, CurrentTime);
        XTestFakeButtonEvent(d, 1, False, CurrentTime);
        XSync(d, False);
        printf("%ld\n", moves);
        return 0;
    }

    if (strcmp(argv[1], "clicks") == 0 && argc == 7) {
        Window w = find(d, root, name);
        if (!w) { fprintf(stderr, "xprobe: no window named %s\n", name); return 1; }
        int x = atoi(argv[3]), y = atoi(argv[4]), rx, ry;
        double period = atof(argv[5]), seconds = atof(argv[6]);
        Window child;
        XTranslateCoordinates(d, w, root, x, y, &rx, &ry, &child);
        XTestFakeMotionEvent(d, -1, rx, ry, CurrentTime);
        XSync(d, False);
        double start = now_ms();
        long clicks = 0;
        while (now_ms() - start < seconds * 1000.0) {
            XTestFakeButtonEvent(d, 1, True, CurrentTime);
            XTestFakeButtonEvent(d, 1, False, CurrentTime);
            XFlush(d);
            clicks++;
            double wait = start + clicks * period - now_ms();
            if (wait > 0) usleep((useconds_t)(wait * 1000));
        }
        XSync(d, False);
        printf("%ld\n", clicks);
        return 0;
    }

    if (strcmp(argv[1], "close") == 0 && argc == 3) {
        Window w = find(d, root, name);
        if (!w) { fprintf(stderr, "xprobe: no window named %s\n", name); return 1; }
        XEvent message;
        memset(&message, 0, sizeof message);
        message.xclient.type = ClientMessage;
        message.xclient.window = w;
        message.xclient.message_type = XInternAtom(d, "WM_PROTOCOLS", False);
        message.xclient.format = 32;
        message.xclient.data.l[0] = (long)XInternAtom(d, "WM_DELETE_WINDOW", False);
        message.xclient.data.l[1] = CurrentTime;
        double start = now_ms();
        XSendEvent(d, w, False, NoEventMask, &message);
        XFlush(d);
        double took = -1;
        while (now_ms() - start < 5000) {
            XWindowAttributes a;
            if (!XGetWindowAttributes(d, w, &a) || a.map_state != IsViewable) { took = now_ms() - start; break; }
            pause_half_ms();
        }
        printf("%.1f\n", took);
        return 0;
    }

    fprintf(stderr, "xprobe: unknown command %s\n", argv[1]);
    return 2;
}
