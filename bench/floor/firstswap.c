/* Preloaded into a window run: notes the time from the start of the process to the end of its first two buffer
 * swaps, and the number of swaps. The window library swaps once while it makes the window (a cleared, empty
 * picture), so the first frame the program draws ends with the second swap. GLFW looks glXSwapBuffers up with dlsym on libGLX/libGL, so dlsym is wrapped
 * (and glXGetProcAddress, for a caller that asks that way) to hand back a counting wrapper instead.
 * A caller's dlsym(RTLD_NEXT, ..) is answered as if asked from here, which is the same for every library
 * loaded after this one; do not preload another dlsym wrapper with it.
 * FLOOR_SWAP_LOG names the file a line "pid=.. window_swap_ms=.. first_frame_ms=.. swaps=.." is appended to at exit. */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <fcntl.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
#include <unistd.h>

typedef void (*swap_fn)(void *, unsigned long);
typedef void *(*proc_fn)(const unsigned char *);

static double start_ms, swap_ms[2] = {-1, -1};
static long swaps;
static __thread int depth;
static void *(*real_dlsym)(void *, const char *);

static double now_ms(void)
{
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return t.tv_sec * 1e3 + t.tv_nsec / 1e6;
}

__attribute__((constructor)) static void floor_start(void) { start_ms = now_ms(); }

__attribute__((destructor)) static void floor_end(void)
{
    const char *path = getenv("FLOOR_SWAP_LOG");
    if (!path || !swaps) return;
    int fd = open(path, O_WRONLY | O_CREAT | O_APPEND, 0644);
    if (fd < 0) return;
    char line[128];
    int n = snprintf(line, sizeof line, "pid=%d window_swap_ms=%.1f first_frame_ms=%.1f swaps=%ld\n", (int)getpid(),
        swap_ms[0] - start_ms, swaps > 1 ? swap_ms[1] - start_ms : -1.0, swaps);
    if (n > 0) (void)!write(fd, line, (size_t)n);
    close(fd);
}

/* A library may reach glXSwapBuffers from more than one place (libGL and libGLX); each gets its own slot,
 * and a swap that calls another wrapped swap is counted once. */
#define SLOTS 4
static swap_fn real_swap[SLOTS];

static void counted(int slot, void *dpy, unsigned long drawable)
{
    depth++;
    real_swap[slot](dpy, drawable);
    depth--;
    if (depth > 0) return;
    if (swaps < 2) swap_ms[swaps] = now_ms();
    swaps++;
}
static void swap0(void *d, unsigned long w) { counted(0, d, w); }
static void swap1(void *d, unsigned long w) { counted(1, d, w); }
static void swap2(void *d, unsigned long w) { counted(2, d, w); }
static void swap3(void *d, unsigned long w) { counted(3, d, w); }
static const swap_fn wrappers[SLOTS] = {swap0, swap1, swap2, swap3};

static void *wrap_swap(void *real)
{
    if (!real) return NULL;
    for (int i = 0; i < SLOTS; i++)
    {
        if (real_swap[i] == (swap_fn)real) return (void *)wrappers[i];
        if (!real_swap[i]) { real_swap[i] = (swap_fn)real; return (void *)wrappers[i]; }
    }
    fprintf(stderr, "firstswap: more than %d glXSwapBuffers entry points; this one is not counted\n", SLOTS);
    return real;
}

static proc_fn real_gpa, real_gpa_arb;
static void *gpa(const unsigned char *name)
{
    void *p = real_gpa(name);
    return strcmp((const char *)name, "glXSwapBuffers") == 0 ? wrap_swap(p) : p;
}
static void *gpa_arb(const unsigned char *name)
{
    void *p = real_gpa_arb(name);
    return strcmp((const char *)name, "glXSwapBuffers") == 0 ? wrap_swap(p) : p;
}

void *dlsym(void *handle, const char *name)
{
    if (!real_dlsym)
    {
        real_dlsym = (void *(*)(void *, const char *))dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34");
        if (!real_dlsym) real_dlsym = (void *(*)(void *, const char *))dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.2.5");
        if (!real_dlsym) { fprintf(stderr, "firstswap: no dlsym to forward to\n"); abort(); }
    }
    void *p = real_dlsym(handle, name);
    if (!p) return p;
    if (strcmp(name, "glXSwapBuffers") == 0) return wrap_swap(p);
    if (strcmp(name, "glXGetProcAddress") == 0) { real_gpa = (proc_fn)p; return (void *)gpa; }
    if (strcmp(name, "glXGetProcAddressARB") == 0) { real_gpa_arb = (proc_fn)p; return (void *)gpa_arb; }
    return p;
}
