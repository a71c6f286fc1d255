/* Fails one kind of file call on the files under one folder: the Nth call, or the Nth and every later one.
 * Loaded with LD_PRELOAD into a trial's child. Set by the environment:
 *   DRIFTWOOD_FAULT_DIR      only files whose path starts with this folder are touched
 *   DRIFTWOOD_FAULT_OP       write | sync | read
 *   DRIFTWOOD_FAULT_AT       the 1-based call of that kind that fails
 *   DRIFTWOOD_FAULT_FOREVER  1: every later call of that kind fails too
 *   DRIFTWOOD_FAULT_REPORT   a file that gets "fired" when a call was failed
 * Writes fail with ENOSPC (a full disk), syncs and reads with EIO. */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <errno.h>
#include <fcntl.h>
#include <stdarg.h>
#include <stdlib.h>
#include <string.h>
#include <sys/types.h>
#include <sys/uio.h>
#include <unistd.h>

#define MAX_FD 4096
static char tracked[MAX_FD];
static long calls;
static int fired;

static const char *env(const char *name) { const char *v = getenv(name); return v ? v : ""; }

static int under_dir(const char *path) {
    const char *dir = env("DRIFTWOOD_FAULT_DIR");
    return path && *dir && strncmp(path, dir, strlen(dir)) == 0;
}

static void track(int fd, const char *path) {
    if (fd >= 0 && fd < MAX_FD) tracked[fd] = under_dir(path);
}

/* True when this call (of kind op, on fd) must fail. */
static int must_fail(int fd, const char *op) {
    if (fd < 0 || fd >= MAX_FD || !tracked[fd] || strcmp(env("DRIFTWOOD_FAULT_OP"), op) != 0) return 0;
    long at = atol(env("DRIFTWOOD_FAULT_AT"));
    long n = __atomic_add_fetch(&calls, 1, __ATOMIC_SEQ_CST);
    int fail = at > 0 && (n == at || (n > at && strcmp(env("DRIFTWOOD_FAULT_FOREVER"), "1") == 0));
    if (fail && !__atomic_exchange_n(&fired, 1, __ATOMIC_SEQ_CST)) {
        static int (*real_open)(const char *, int, ...);
        if (!real_open) real_open = dlsym(RTLD_NEXT, "open");
        int r = real_open(env("DRIFTWOOD_FAULT_REPORT"), O_WRONLY | O_CREAT | O_APPEND, 0644);
        if (r >= 0) { static ssize_t (*real_write)(int, const void *, size_t); if (!real_write) real_write = dlsym(RTLD_NEXT, "write"); real_write(r, "fired\n", 6); close(r); }
    }
    return fail;
}

#define REAL(name, ret, ...) static ret (*real)(__VA_ARGS__); if (!real) real = dlsym(RTLD_NEXT, name)

#define OPEN_LIKE(fn, sym) \
    int fn(const char *path, int flags, ...) { \
        mode_t mode = 0; if (flags & (O_CREAT | O_TMPFILE)) { va_list a; va_start(a, flags); mode = va_arg(a, mode_t); va_end(a); } \
        REAL(sym, int, const char *, int, ...); int fd = real(path, flags, mode); track(fd, path); return fd; }
OPEN_LIKE(open, "open")
OPEN_LIKE(open64, "open64")

#define OPENAT_LIKE(fn, sym) \
    int fn(int dirfd, const char *path, int flags, ...) { \
        mode_t mode = 0; if (flags & (O_CREAT | O_TMPFILE)) { va_list a; va_start(a, flags); mode = va_arg(a, mode_t); va_end(a); } \
        REAL(sym, int, int, const char *, int, ...); int fd = real(dirfd, path, flags, mode); track(fd, path); return fd; }
OPENAT_LIKE(openat, "openat")
OPENAT_LIKE(openat64, "openat64")

int close(int fd) { REAL("close", int, int); if (fd >= 0 && fd < MAX_FD) tracked[fd] = 0; return real(fd); }

ssize_t write(int fd, const void *b, size_t n) { REAL("write", ssize_t, int, const void *, size_t); if (must_fail(fd, "write")) { errno = ENOSPC; return -1; } return real(fd, b, n); }
ssize_t pwrite(int fd, const void *b, size_t n, off_t o) { REAL("pwrite", ssize_t, int, const void *, size_t, off_t); if (must_fail(fd, "write")) { errno = ENOSPC; return -1; } return real(fd, b, n, o); }
ssize_t pwrite64(int fd, const void *b, size_t n, off_t o) { REAL("pwrite64", ssize_t, int, const void *, size_t, off_t); if (must_fail(fd, "write")) { errno = ENOSPC; return -1; } return real(fd, b, n, o); }
ssize_t writev(int fd, const struct iovec *v, int c) { REAL("writev", ssize_t, int, const struct iovec *, int); if (must_fail(fd, "write")) { errno = ENOSPC; return -1; } return real(fd, v, c); }
ssize_t read(int fd, void *b, size_t n) { REAL("read", ssize_t, int, void *, size_t); if (must_fail(fd, "read")) { errno = EIO; return -1; } return real(fd, b, n); }
ssize_t pread(int fd, void *b, size_t n, off_t o) { REAL("pread", ssize_t, int, void *, size_t, off_t); if (must_fail(fd, "read")) { errno = EIO; return -1; } return real(fd, b, n, o); }
ssize_t pread64(int fd, void *b, size_t n, off_t o) { REAL("pread64", ssize_t, int, void *, size_t, off_t); if (must_fail(fd, "read")) { errno = EIO; return -1; } return real(fd, b, n, o); }
int fsync(int fd) { REAL("fsync", int, int); if (must_fail(fd, "sync")) { errno = EIO; return -1; } return real(fd); }
int fdatasync(int fd) { REAL("fdatasync", int, int); if (must_fail(fd, "sync")) { errno = EIO; return -1; } return real(fd); }
