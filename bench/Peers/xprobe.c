/*
 * xprobe: what a player feels of a desktop program, measured from outside through the X server alone, so
 * that any program can be measured the same way (ours, a C puzzle program, a GTK one).
 *
 *   xprobe start CMD [ARG...]     runs CMD; prints "MS PID": milliseconds from the fork to the first
 *                                 non-black pixel of a mapped window of that process (CMD keeps running)
 *   xprobe find PID               prints the id of PID's largest mapped window (waits up to 20 s)
 *   xprobe click WIN N X1 Y1 X2 Y2   N clicks, alternately at two points of the window (each moves a
 *                                 selection); prints the milliseconds from each click to changed pixels
 *   xprobe key WIN N KEY1 KEY2    N key strokes, alternately KEY1 and KEY2 (keysym names: 1, BackSpace)
 *                                 at the window's middle; prints the milliseconds to changed pixels
 *   xprobe cells WIN X0 Y0 X1 Y1 NX NY KEY UNDO   the first two cells of a board (the rectangle X0,Y0 to
 *                                 X1,Y1 of NX by NY cells) that KEY changes, each put back with UNDO:
 *                                 prints their middles "X Y X Y" (the cells the measures then use)
 *   xprobe move WIN SECONDS       moves the pointer round a circle over the window, one step every 16 ms
 *   xprobe type WIN SECONDS KEY1 KEY2   alternates two key strokes, 5 a second
 *
 * Pixels are read with the shared-memory image extension (a whole window in well under a millisecond),
 * every 0.25 ms after the event, against a picture taken once the window had been still for 150 ms.
 * Events are sent with the X test extension, as a real device's would arrive.
 */
#define _GNU_SOURCE
#include <X11/Xlib.h>
#include <X11/Xatom.h>
#include <X11/Xutil.h>
#include <X11/extensions/XShm.h>
#include <X11/extensions/XTest.h>
#include <X11/keysym.h>
#include <math.h>
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/ipc.h>
#include <sys/shm.h>
#include <sys/wait.h>
#include <time.h>
#include <fcntl.h>
#include <unistd.h>

static Display *dpy;

static double now_ms(void)
{
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return t.tv_sec * 1000.0 + t.tv_nsec / 1e6;
}

static void sleep_ms(double ms)
{
    struct timespec t = { (time_t)(ms / 1000), (long)(fmod(ms, 1000.0) * 1e6) };
    nanosleep(&t, NULL);
}

static int ignore_errors(Display *d, XErrorEvent *e)
{
    (void)d;
    (void)e;
    return 0;
}

static long window_pid(Window w)
{
    Atom atom = XInternAtom(dpy, "_NET_WM_PID", True), type;
    int format;
    unsigned long items, after;
    unsigned char *data = NULL;
    long pid = -1;
    if (atom == None) return -1;
    if (XGetWindowProperty(dpy, w, atom, 0, 1, False, XA_CARDINAL, &type, &format, &items, &after, &data) == Success &&
        data != NULL && format == 32 && items == 1)
        pid = *(long *)data;
    if (data) XFree(data);
    return pid;
}

/* The largest viewable window of the process under parent (GTK and GLFW both set _NET_WM_PID). */
static Window find_in(Window parent, long pid, long *best_area)
{
    Window root, up, *kids = NULL, best = 0;
    unsigned int n = 0;
    if (!XQueryTree(dpy, parent, &root, &up, &kids, &n)) return 0;
    for (unsigned int i = 0; i < n; i++) {
        XWindowAttributes a;
        if (window_pid(kids[i]) == pid && XGetWindowAttributes(dpy, kids[i], &a) && a.map_state == IsViewable &&
            (long)a.width * a.height > *best_area) {
            *best_area = (long)a.width * a.height;
            best = kids[i];
        }
        Window inner = find_in(kids[i], pid, best_area);
        if (inner) best = inner;
    }
    if (kids) XFree(kids);
    return best;
}

static Window find_window(long pid, double timeout_ms)
{
    double end = now_ms() + timeout_ms;
    do {
        long area = 0;
        Window w = find_in(DefaultRootWindow(dpy), pid, &area);
        if (w) return w;
        sleep_ms(1);
    } while (now_ms() < end);
    return 0;
}

/* A picture of a window, read through shared memory. */
typedef struct {
    XImage *img;
    XShmSegmentInfo shm;
    int w, h;
} Shot;

static int shot_open(Shot *s, Window win)
{
    XWindowAttributes a;
    if (!XGetWindowAttributes(dpy, win, &a)) return 0;
    s->w = a.width;
    s->h = a.height;
    s->img = XShmCreateImage(dpy, a.visual, a.depth, ZPixmap, NULL, &s->shm, s->w, s->h);
    if (!s->img) return 0;
    s->shm.shmid = shmget(IPC_PRIVATE, (size_t)s->img->bytes_per_line * s->h, IPC_CREAT | 0600);
    s->shm.shmaddr = s->img->data = shmat(s->shm.shmid, NULL, 0);
    s->shm.readOnly = False;
    XShmAttach(dpy, &s->shm);
    shmctl(s->shm.shmid, IPC_RMID, NULL);
    return 1;
}

static int shot_take(Shot *s, Window win)
{
    return XShmGetImage(dpy, win, s->img, 0, 0, AllPlanes);
}

static size_t shot_bytes(const Shot *s)
{
    return (size_t)s->img->bytes_per_line * s->h;
}

/* Waits until the window has not changed for 150 ms (at most 3 s), and keeps that picture in base. */
static void settle(Shot *s, Window win, unsigned char *base)
{
    double end = now_ms() + 3000, still = now_ms();
    shot_take(s, win);
    memcpy(base, s->img->data, shot_bytes(s));
    while (now_ms() < end && now_ms() - still < 150) {
        sleep_ms(10);
        shot_take(s, win);
        if (memcmp(base, s->img->data, shot_bytes(s)) != 0) {
            memcpy(base, s->img->data, shot_bytes(s));
            still = now_ms();
        }
    }
}

/* Milliseconds from t0 until the window differs from base (at most 1 s; -1 when it never did). */
static double until_changed(Shot *s, Window win, const unsigned char *base, double t0)
{
    while (now_ms() - t0 < 1000) {
        shot_take(s, win);
        if (memcmp(base, s->img->data, shot_bytes(s)) != 0) return now_ms() - t0;
        sleep_ms(0.25);
    }
    return -1;
}

static void to_root(Window win, int x, int y, int *rx, int *ry)
{
    Window child;
    XTranslateCoordinates(dpy, win, DefaultRootWindow(dpy), x, y, rx, ry, &child);
}

static void move_to(Window win, int x, int y)
{
    int rx, ry;
    to_root(win, x, y, &rx, &ry);
    XTestFakeMotionEvent(dpy, DefaultScreen(dpy), rx, ry, 0);
    XFlush(dpy);
}

static void click(void)
{
    XTestFakeButtonEvent(dpy, 1, True, 0);
    XTestFakeButtonEvent(dpy, 1, False, 0);
    XFlush(dpy);
}

/* With no window manager a program that does not take the focus itself (GLFW) never gets it: keys go to the
 * window measured. One that took it (GTK, onto a window of its own) keeps it. */
static void focus(Window win)
{
    Window now;
    int revert;
    XGetInputFocus(dpy, &now, &revert);
    if (now != None && now != PointerRoot && now != DefaultRootWindow(dpy)) return;
    XSetInputFocus(dpy, win, RevertToParent, CurrentTime);
    XSync(dpy, False);
}

static KeyCode code_of(const char *name)
{
    KeySym sym = XStringToKeysym(name);
    if (sym == NoSymbol) {
        fprintf(stderr, "xprobe: no key named %s\n", name);
        exit(2);
    }
    return XKeysymToKeycode(dpy, sym);
}

/* A key typed as a finger types it: pressed, held 3 ms, let go. The press is the event timed. */
static void stroke(KeyCode code)
{
    XTestFakeKeyEvent(dpy, code, True, 0);
    XFlush(dpy);
    sleep_ms(3);
    XTestFakeKeyEvent(dpy, code, False, 0);
    XFlush(dpy);
}

static int cmd_start(char **argv)
{
    double t0 = now_ms();
    pid_t pid = fork();
    if (pid == 0) {
        /* Its output is its own business; the measure is printed alone. */
        freopen("/dev/null", "w", stdout);
        freopen("/dev/null", "w", stderr);
        execvp(argv[0], argv);
        _exit(127);
    }
    Window win = find_window(pid, 30000);
    if (!win) {
        fprintf(stderr, "xprobe: no window of %s\n", argv[0]);
        return 1;
    }
    Shot s;
    if (!shot_open(&s, win)) return 1;
    while (now_ms() - t0 < 30000) {
        if (shot_take(&s, win)) {
            const unsigned char *p = (const unsigned char *)s.img->data;
            for (int y = 0; y < s.h; y++) {
                const uint32_t *row = (const uint32_t *)(p + (size_t)y * s.img->bytes_per_line);
                for (int x = 0; x < s.w; x++) {
                    if (row[x] & 0xFFFFFF) {
                        printf("%.1f %d\n", now_ms() - t0, pid);
                        return 0;
                    }
                }
            }
        }
        sleep_ms(0.25);
    }
    fprintf(stderr, "xprobe: %s never drew\n", argv[0]);
    return 1;
}

int main(int argc, char **argv)
{
    if (argc < 3) {
        fprintf(stderr, "usage: see the head of xprobe.c\n");
        return 2;
    }
    dpy = XOpenDisplay(NULL);
    if (!dpy) {
        fprintf(stderr, "xprobe: no display\n");
        return 2;
    }
    XSetErrorHandler(ignore_errors);
    const char *cmd = argv[1];
    if (strcmp(cmd, "start") == 0) return cmd_start(argv + 2);
    if (strcmp(cmd, "find") == 0) {
        Window w = find_window(atol(argv[2]), 20000);
        if (!w) return 1;
        printf("%lu\n", w);
        return 0;
    }
    Window win = (Window)strtoul(argv[2], NULL, 0);
    XWindowAttributes a;
    if (!XGetWindowAttributes(dpy, win, &a)) {
        fprintf(stderr, "xprobe: no window %s\n", argv[2]);
        return 2;
    }
    focus(win);
    if (strcmp(cmd, "move") == 0 && argc >= 4) {
        double end = now_ms() + atof(argv[3]) * 1000;
        for (int i = 0; now_ms() < end; i++) {
            double t = i * 0.05;
            move_to(win, a.width / 2 + (int)(a.width * 0.3 * cos(t)), a.height / 2 + (int)(a.height * 0.3 * sin(t)));
            sleep_ms(16);
        }
        return 0;
    }
    if (strcmp(cmd, "type") == 0 && argc >= 6) {
        KeyCode k[2] = { code_of(argv[4]), code_of(argv[5]) };
        move_to(win, a.width / 2, a.height / 2);
        double end = now_ms() + atof(argv[3]) * 1000;
        for (int i = 0; now_ms() < end; i++) {
            stroke(k[i % 2]);
            sleep_ms(200);
        }
        return 0;
    }
    Shot s;
    if (!shot_open(&s, win)) {
        fprintf(stderr, "xprobe: no shared-memory images here\n");
        return 1;
    }
    unsigned char *base = malloc(shot_bytes(&s));
    if (strcmp(cmd, "shot") == 0 && argc >= 4) {
        /* A picture of the window as a PPM file, to see what a measure saw. */
        FILE *f = fopen(argv[3], "wb");
        if (!f || !shot_take(&s, win)) return 1;
        fprintf(f, "P6\n%d %d\n255\n", s.w, s.h);
        for (int y = 0; y < s.h; y++) {
            const uint32_t *row = (const uint32_t *)(s.img->data + (size_t)y * s.img->bytes_per_line);
            for (int x = 0; x < s.w; x++) {
                unsigned char rgb[3] = { (row[x] >> 16) & 255, (row[x] >> 8) & 255, row[x] & 255 };
                fwrite(rgb, 1, 3, f);
            }
        }
        fclose(f);
        return 0;
    }
    if (strcmp(cmd, "cells") == 0 && argc >= 11) {
        int x0 = atoi(argv[3]), y0 = atoi(argv[4]), x1 = atoi(argv[5]), y1 = atoi(argv[6]);
        int nx = atoi(argv[7]), ny = atoi(argv[8]), found = 0;
        KeyCode key = code_of(argv[9]), undo = code_of(argv[10]);
        for (int j = 0; j < ny && found < 2; j++) {
            for (int i = 0; i < nx && found < 2; i++) {
                int x = x0 + (int)((i + 0.5) * (x1 - x0) / nx), y = y0 + (int)((j + 0.5) * (y1 - y0) / ny);
                move_to(win, x, y);
                click();
                settle(&s, win, base);
                double t0 = now_ms();
                stroke(key);
                double ms = until_changed(&s, win, base, t0);
                if (ms < 0 || ms > 300) continue;
                stroke(undo);
                printf("%d %d%s", x, y, ++found == 2 ? "\n" : " ");
            }
        }
        return found == 2 ? 0 : 1;
    }
    if (strcmp(cmd, "click") == 0 && argc >= 8) {
        int n = atoi(argv[3]);
        int px[2] = { atoi(argv[4]), atoi(argv[6]) }, py[2] = { atoi(argv[5]), atoi(argv[7]) };
        for (int i = 0; i < n; i++) {
            move_to(win, px[i % 2], py[i % 2]);
            settle(&s, win, base);
            double t0 = now_ms();
            click();
            printf("%.2f\n", until_changed(&s, win, base, t0));
            fflush(stdout);
        }
        return 0;
    }
    if (strcmp(cmd, "key") == 0 && argc >= 6) {
        int n = atoi(argv[3]);
        KeyCode k[2] = { code_of(argv[4]), code_of(argv[5]) };
        move_to(win, a.width / 2, a.height / 2);
        for (int i = 0; i < n; i++) {
            settle(&s, win, base);
            double t0 = now_ms();
            stroke(k[i % 2]);
            printf("%.2f\n", until_changed(&s, win, base, t0));
            fflush(stdout);
        }
        return 0;
    }
    fprintf(stderr, "xprobe: unknown command %s\n", cmd);
    return 2;
}
