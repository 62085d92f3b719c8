/* The floor under the game's memory and start-up: a window opened and drawn by the same raylib library
 * the game ships with, from C, with nothing of the game in it. It draws a line of text every frame until
 * it is closed. Built against the game's own libraylib.so (no raylib headers needed: the few functions
 * are declared here); the library names itself libraylib.so.550, so a link by that name goes beside it:
 *
 *   dist=dist/latinshift; ln -sf libraylib.so "$dist/libraylib.so.550"
 *   cc -O2 -o "$dist/bare-window" bench/bare-window/bare-window.c -L "$dist" -l:libraylib.so -Wl,-rpath,"$dist"
 *   bench/memory-breakdown.sh "game=$dist/LatinShift" "bare=$dist/bare-window"
 *
 * The same window from C#, compiled ahead of time as the game is, is in dotnet/ (the floor with the .NET
 * runtime under it): dotnet publish bench/bare-window/dotnet -c Release -r linux-x64 -o "$dist/bare-cs"
 * (its libraylib.so comes along), then "bare-cs=$dist/bare-cs/bare-window-dotnet". The game asks the
 * renderer for no threads of its own and uses one C heap arena; for the same conditions run both bare
 * windows as "env LP_NUM_THREADS=0 MALLOC_ARENA_MAX=1 <program>".
 */
typedef struct { unsigned char r, g, b, a; } Color;

void InitWindow(int width, int height, const char *title);
int WindowShouldClose(void);
void SetTargetFPS(int fps);
void BeginDrawing(void);
void EndDrawing(void);
void ClearBackground(Color color);
void DrawText(const char *text, int x, int y, int size, Color color);
void CloseWindow(void);

int main(void) {
    InitWindow(540, 960, "bare raylib window");
    SetTargetFPS(60);
    while (!WindowShouldClose()) {
        BeginDrawing();
        ClearBackground((Color){ 24, 48, 72, 255 });
        DrawText("a bare raylib window", 40, 440, 32, (Color){ 240, 240, 240, 255 });
        EndDrawing();
    }
    CloseWindow();
    return 0;
}
