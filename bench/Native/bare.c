/*
 * The floor of a raylib window, in C against the libraylib.so the release ships: the yardstick of the native
 * build's start-up and memory (bench/Native/native.sh).
 *
 *   bare              opens a 540 x 960 window, presents one frame in the game's background colour, prints
 *                     "First frame presented N ms after process start." as the game does, and stays open
 *   bare loop SECONDS raylib's own 60 fps wait and an 8 x 8 board of filled cells, outlines and numbers drawn
 *                     every frame, for SECONDS (what the game's idle window does, at its least)
 *
 * The few functions it calls are declared here from raylib's documented API (raylib 5.x, C calling
 * convention); no header is needed to build it: cc -O2 bare.c -L DIR -l:libraylib.so -Wl,-rpath,DIR.
 */
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
#include <unistd.h>

typedef struct Color { unsigned char r, g, b, a; } Color;
typedef struct Rectangle { float x, y, width, height; } Rectangle;
void SetTraceLogLevel(int level);
void InitWindow(int width, int height, const char *title);
void SetTargetFPS(int fps);
int WindowShouldClose(void);
void BeginDrawing(void);
void EndDrawing(void);
void ClearBackground(Color color);
void DrawRectangleRec(Rectangle rec, Color color);
void DrawRectangleLinesEx(Rectangle rec, float thickness, Color color);
void DrawText(const char *text, int x, int y, int size, Color color);
double GetTime(void);
void CloseWindow(void);

/* Milliseconds since this process started: its start time in /proc (clock ticks since boot) against the
 * boot-time clock, as the game's own figure is taken. */
static double since_start_ms(void)
{
    FILE *f = fopen("/proc/self/stat", "r");
    char buf[1024];
    size_t n = f ? fread(buf, 1, sizeof buf - 1, f) : 0;
    if (f) fclose(f);
    buf[n] = 0;
    char *p = strrchr(buf, ')');
    unsigned long long start = 0;
    for (int field = 2; p && *p; p++) {
        if (*p == ' ' && ++field == 22) { start = strtoull(p + 1, NULL, 10); break; }
    }
    struct timespec now;
    clock_gettime(CLOCK_BOOTTIME, &now);
    return now.tv_sec * 1000.0 + now.tv_nsec / 1e6 - start * 1000.0 / sysconf(_SC_CLK_TCK);
}

int main(int argc, char **argv)
{
    const Color paper = { 250, 247, 242, 255 }, ink = { 46, 52, 64, 255 };
    SetTraceLogLevel(4); /* warnings and worse */
    InitWindow(540, 960, "Bare window");
    if (argc == 3 && strcmp(argv[1], "loop") == 0) {
        double seconds = atof(argv[2]);
        SetTargetFPS(60);
        while (!WindowShouldClose() && GetTime() < seconds) {
            BeginDrawing();
            ClearBackground(paper);
            for (int y = 0; y < 8; y++) {
                for (int x = 0; x < 8; x++) {
                    Rectangle cell = { 30 + x * 60.0f, 240 + y * 60.0f, 60, 60 };
                    DrawRectangleRec(cell, (Color){ (unsigned char)(200 + x * 5), 220, (unsigned char)(240 - y * 5), 255 });
                    DrawRectangleLinesEx(cell, 2, ink);
                    char digit[2] = { (char)('1' + (x + y) % 8), 0 };
                    DrawText(digit, 30 + x * 60 + 22, 240 + y * 60 + 16, 30, ink);
                }
            }
            EndDrawing();
        }
        CloseWindow();
        return 0;
    }
    BeginDrawing();
    ClearBackground(paper);
    EndDrawing();
    printf("First frame presented %.0f ms after process start.\n", since_start_ms());
    fflush(stdout);
    while (!WindowShouldClose()) {
        BeginDrawing();
        EndDrawing();
    }
    CloseWindow();
    return 0;
}
