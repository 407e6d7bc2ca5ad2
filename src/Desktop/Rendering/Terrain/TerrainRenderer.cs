/*
 * Chooses the terrain chunks to draw for a camera and keeps them built and resident. Select walks
 * the quadtree from the root through Visit, which lists uploaded chunks and hands missing ones to
 * Request. Worker threads take those from buildQueue, build them and pass them on through
 * doneQueue; Upload then moves them to the GPU and evicts old ones. The chunk dictionary, the pool
 * and the draw list have no lock, so the constructor, Select, Upload and Dispose belong on the one
 * thread that owns the GL context. Only the two queues are locked, and Chunk.State tells which
 * side may touch a chunk.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Windrose.Desktop.Rendering.Terrain;

/// <summary>
/// Chunked level-of-detail terrain. A quadtree over the map picks, each frame, the coarsest chunks
/// that are detailed enough for their distance; chunks not yet built are requested from worker
/// threads while their parent stands in. Built chunks are uploaded on the main thread under a
/// per-frame time budget (GL calls from a worker draw nothing). Selection, culling and drawing
/// allocate nothing.
/// </summary>
internal sealed class TerrainRenderer : IDisposable
{
    /// <summary>
    /// State passes a chunk between threads: 0 to 1 in Request, 1 to 2 or back to 0 in WorkerLoop,
    /// 2 to 3 in Upload, 3 to 0 in Evict. While it is 1 a worker writes Mesh, MinY, MaxY and Error,
    /// so the main thread must leave them alone. State is volatile, so writing 2 also publishes the
    /// fields written before it.
    /// </summary>
    private sealed class Chunk
    {
        public int Level, Ix, Iz;
        public double CenterX, CenterZ, Size;
        public Mesh Mesh;
        public float MinY, MaxY, Error;
        public volatile int State; // 0 idle, 1 queued, 2 built (awaiting upload), 3 uploaded
        public long LastUsed;
        public volatile int LastWanted;
    }

    public readonly struct DrawItem
    {
        public readonly Mesh Mesh;
        public readonly Vector3 Offset; // chunk centre relative to the camera, world frame
        public readonly float Distance;
        public DrawItem(Mesh mesh, Vector3 offset, float distance)
        {
            Mesh = mesh;
            Offset = offset;
            Distance = distance;
        }
    }

    /// <summary>
    /// A soft limit: Evict runs above 1400 chunks and stops at 1050, but it is tried only on frames
    /// divisible by 30, so the count can go over in between.
    /// </summary>
    private const int MaxChunks = 1400;
    private const int MaxQueued = 48;

    private readonly TerrainSampler sampler;
    private readonly double rootSize;
    private readonly int maxLevel;
    private readonly float globalMinY, globalMaxY;
    private readonly Dictionary<long, Chunk> chunks = new(MaxChunks * 2);
    private readonly Queue<Chunk> buildQueue = new(256);
    private readonly Queue<Chunk> doneQueue = new(256);
    private readonly Stack<Chunk> pool = new(MaxChunks * 2);
    private readonly SemaphoreSlim work = new(0);
    private readonly Thread[] workers;
    private readonly long[] evictScratch = new long[MaxChunks * 2];
    private volatile bool stopping;
    private volatile int frameNumber;
    /// <summary>
    /// Requests waiting in buildQueue. A worker lowers it when it takes a chunk, before building,
    /// so a chunk being built is not counted.
    /// </summary>
    private int queued;

    private DrawItem[] items = new DrawItem[512];
    private double camX, camY, camZ; // camera position in map coordinates (relative to the terrain origin)
    private FrustumPlanes frustum;
    private float splitFactor = 1.0f;
    private float _pixelsPerRadian = 600f;
    private float _maxErrorPixels = 2f;

    public int DrawCount { get; private set; }
    public int TriangleCount { get; private set; }
    public int ResidentChunks => chunks.Count;
    public int PendingBuilds => Volatile.Read(ref queued);
    /// <summary>
    /// Valid until the next Select, which refills the same array or replaces it with a larger one.
    /// </summary>
    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, DrawCount);

    public TerrainRenderer(TerrainSampler sampler, double size, float minHeight, float maxHeight, int workerCount)
    {
        this.sampler = sampler;
        rootSize = Math.Max(size, TerrainChunkBuilder.Cells * 4.0);
        // Counts the halvings until a chunk is at most Cells * 4 wide, unless the cap of 14 stops
        // it first. A root 100 times that width gives log2 = 6.64, so level 7, whose chunks are
        // 0.78 times that width.
        maxLevel = Math.Clamp((int)Math.Ceiling(Math.Log2(rootSize / (TerrainChunkBuilder.Cells * 4.0))), 0, 14);
        globalMinY = minHeight;
        globalMaxY = maxHeight;
        for (int i = 0; i < MaxChunks * 2; i++) pool.Push(new Chunk());
        workers = new Thread[Math.Max(1, workerCount)];
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(WorkerLoop) { IsBackground = true, Name = "terrain-" + i, Priority = ThreadPriority.BelowNormal };
            workers[i].Start();
        }
        // The root is built at once, so there is always something to draw.
        var root = GetChunk(0, 0, 0);
        // Built and uploaded here without the queues, with its own Scratch because the workers are
        // already running. Evict skips level 0, so the root stays resident.
        BuildNow(root, new TerrainChunkBuilder.Scratch());
        Raylib.UploadMesh(ref root.Mesh, false);
        root.State = 3;
    }

    public double RootSize => rootSize;
    public int MaxLevel => maxLevel;

    /// <summary>Selects and orders the chunks to draw for a camera. <paramref name="detail"/> scales the split distance.</summary>
    /// <param name="pixelsPerRadian">Screen height over the vertical field of view: turns an angle into pixels.</param>
    /// <param name="maxErrorPixels">A chunk splits only while its height error would show as more than this.</param>
    public void Select(double cameraX, double cameraY, double cameraZ, in FrustumPlanes planes, float detail, float pixelsPerRadian, float maxErrorPixels, long frame)
    {
        _pixelsPerRadian = pixelsPerRadian;
        _maxErrorPixels = maxErrorPixels;
        camX = cameraX;
        camY = cameraY;
        camZ = cameraZ;
        frustum = planes;
        splitFactor = Math.Clamp(detail, 0.25f, 4f);
        frameNumber = (int)frame;
        DrawCount = 0;
        TriangleCount = 0;
        Visit(0, 0, 0, globalMinY, globalMaxY, frame);
        // Front to back, so early depth rejection saves the rasteriser the hidden hills.
        for (int i = 1; i < DrawCount; i++)
        {
            // An insertion sort, in place so that it allocates nothing. Chunks at equal distance
            // keep their order, since only a strictly greater distance is moved.
            var it = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Distance > it.Distance)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = it;
        }
    }

    private void Visit(int level, int ix, int iz, float parentMinY, float parentMaxY, long frame)
    {
        double size = rootSize / (1 << level);
        double cx = -rootSize * 0.5 + (ix + 0.5) * size;
        double cz = -rootSize * 0.5 + (iz + 0.5) * size;
        long key = Key(level, ix, iz);
        chunks.TryGetValue(key, out var chunk);
        // A chunk's own height range is read only once it is uploaded, as a worker may still be
        // writing it before that. Until then the parent's range stands in.
        float minY = parentMinY, maxY = parentMaxY;
        if (chunk != null && chunk.State == 3)
        {
            minY = chunk.MinY;
            maxY = chunk.MaxY;
        }
        float half = (float)(size * 0.5);
        // The box is relative to the camera. The subtraction is done in double before the cast, so
        // large map coordinates do not cost precision near the camera.
        var min = new Vector3((float)(cx - camX) - half, (float)(minY - camY), (float)(cz - camZ) - half);
        var max = new Vector3(min.X + 2 * half, (float)(maxY - camY), min.Z + 2 * half);
        if (!frustum.Intersects(min, max))
        {
            return;
        }
        if (chunk != null)
        {
            chunk.LastUsed = frame;
        }
        float dist = DistanceToBox(min, max);
        // An error not yet known counts as the largest possible, which leaves the split to
        // distance alone.
        float error = chunk != null && chunk.State == 3 ? chunk.Error : float.MaxValue;
        // Splitting needs all three tests. With an error of 2, 600 pixels per radian and a limit
        // of 2 pixels, the last one holds below a distance of 600; a chunk of size 500 at factor 1
        // would still wait until 500.
        if (level < maxLevel && dist < splitFactor * size && error * _pixelsPerRadian > _maxErrorPixels * Math.Max(dist, 1f))
        {
            bool ready = true;
            for (int c = 0; c < 4; c++)
            {
                // Bit 0 of c picks the x half and bit 1 the z half: c = 2 gives (0, 1).
                var child = GetChunk(level + 1, ix * 2 + (c & 1), iz * 2 + (c >> 1));
                // Stamped even if the child turns out to be culled, so that eviction does not
                // remove one of four siblings and force the parent back in.
                child.LastUsed = frame;
                if (child.State != 3)
                {
                    ready = false;
                    Request(child);
                }
            }
            // An uploaded chunk gives way only when its four children are all uploaded. Replacing
            // it earlier would leave holes where a child is missing.
            if (ready || chunk == null || chunk.State != 3)
            {
                for (int c = 0; c < 4; c++)
                {
                    Visit(level + 1, ix * 2 + (c & 1), iz * 2 + (c >> 1), minY, maxY, frame);
                }
                return;
            }
        }
        if (chunk == null)
        {
            chunk = GetChunk(level, ix, iz);
            chunk.LastUsed = frame;
        }
        if (chunk.State == 3)
        {
            Add(chunk, dist);
        }
        else
        {
            Request(chunk);
        }
    }

    private void Add(Chunk chunk, float dist)
    {
        if (DrawCount == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        // Y is just -camY because the mesh heights are map heights, as in the culling box above.
        var offset = new Vector3((float)(chunk.CenterX - camX), (float)-camY, (float)(chunk.CenterZ - camZ));
        items[DrawCount++] = new DrawItem(chunk.Mesh, offset, dist);
        TriangleCount += chunk.Mesh.TriangleCount;
    }

    private void Request(Chunk chunk)
    {
        // Stamped even when the chunk is already queued, so a worker can see that it is still
        // wanted. With a full queue State stays 0, and a later Select asks again.
        chunk.LastWanted = frameNumber;
        if (chunk.State != 0 || Volatile.Read(ref queued) >= MaxQueued)
        {
            return;
        }
        // The order matters: State and the counter change before the chunk is in the queue, so a
        // fast worker's own changes come after them. Release comes last, so a woken worker finds
        // something to take.
        chunk.State = 1;
        Interlocked.Increment(ref queued);
        lock (buildQueue) buildQueue.Enqueue(chunk);
        work.Release();
    }

    /// <summary>Uploads built chunks until the budget is spent; evicts chunks long out of use.</summary>
    public int Upload(double budgetMilliseconds, long frame)
    {
        long start = Stopwatch.GetTimestamp();
        // Milliseconds to timer ticks: 2 ms at 10,000,000 ticks per second is 20,000.
        long budget = (long)(budgetMilliseconds * Stopwatch.Frequency / 1000.0);
        int uploaded = 0;
        while (TryTake(doneQueue, out var chunk))
        {
            Raylib.UploadMesh(ref chunk.Mesh, false);
            chunk.State = 3;
            uploaded++;
            // Checked after an upload, so a waiting chunk gets through in each call even with a
            // budget of zero.
            if (Stopwatch.GetTimestamp() - start > budget)
            {
                break;
            }
        }
        if (chunks.Count > MaxChunks && frame % 30 == 0)
        {
            Evict(frame);
        }
        return uploaded;
    }

    private void Evict(long frame)
    {
        int n = 0;
        foreach (var pair in chunks)
        {
            var c = pair.Value;
            // Chunks in state 1 or 2 are skipped because a queue or a worker still holds them;
            // recycling one would let a build write into a chunk with a new place.
            if (c.Level > 0 && c.State is 0 or 3 && frame - c.LastUsed > 120 && n < evictScratch.Length)
            {
                evictScratch[n++] = pair.Key;
            }
        }
        for (int i = 0; i < n && chunks.Count > MaxChunks * 3 / 4; i++)
        {
            var c = chunks[evictScratch[i]];
            if (c.State == 3)
            {
                Raylib.UnloadMesh(c.Mesh);
            }
            chunks.Remove(evictScratch[i]);
            // Cleared before returning to the pool, so the next user does not inherit a mesh
            // already unloaded.
            c.Mesh = default;
            c.State = 0;
            pool.Push(c);
        }
    }

    private Chunk GetChunk(int level, int ix, int iz)
    {
        long key = Key(level, ix, iz);
        if (!chunks.TryGetValue(key, out var chunk))
        {
            double size = rootSize / (1 << level);
            // Chunks come from a pool filled at start, so flying over new ground allocates nothing.
            chunk = pool.Count > 0 ? pool.Pop() : new Chunk();
            chunk.Level = level;
            chunk.Ix = ix;
            chunk.Iz = iz;
            chunk.Size = size;
            chunk.CenterX = -rootSize * 0.5 + (ix + 0.5) * size;
            chunk.CenterZ = -rootSize * 0.5 + (iz + 0.5) * size;
            chunk.State = 0;
            chunk.LastUsed = 0;
            chunk.LastWanted = 0;
            chunks.Add(key, chunk);
        }
        return chunk;
    }

    /// <summary>
    /// Packs the level from bit 56, ix from bit 28 and iz below it. At level 14 the indices stay
    /// under 16384, so the fields cannot overlap and keys are unique.
    /// </summary>
    private static long Key(int level, int ix, int iz) => ((long)level << 56) | ((long)ix << 28) | (uint)iz;

    private void BuildNow(Chunk chunk, TerrainChunkBuilder.Scratch scratch)
    {
        chunk.Mesh = TerrainChunkBuilder.Build(sampler, chunk.CenterX, chunk.CenterZ, chunk.Size, scratch, out chunk.MinY, out chunk.MaxY, out chunk.Error);
    }

    private void WorkerLoop()
    {
        // One Scratch per worker, so that parallel builds do not share buffers.
        var scratch = new TerrainChunkBuilder.Scratch();
        while (!stopping)
        {
            work.Wait();
            if (stopping || !TryTake(buildQueue, out var chunk))
            {
                continue;
            }
            Interlocked.Decrement(ref queued);
            // A request the camera has long flown past is dropped rather than built.
            if (frameNumber - chunk.LastWanted > 20)
            {
                chunk.State = 0;
                continue;
            }
            try
            {
                BuildNow(chunk, scratch);
                // Set before queueing, because Upload may take the chunk at once and set 3, which
                // a later write of 2 would undo.
                chunk.State = 2;
                lock (doneQueue) doneQueue.Enqueue(chunk);
            }
            catch (Exception)
            {
                // A failing height function leaves the parent in place; the chunk is asked for again later.
                chunk.State = 0;
            }
        }
    }

    private static bool TryTake(Queue<Chunk> queue, out Chunk chunk)
    {
        lock (queue) return queue.TryDequeue(out chunk!);
    }

    private bool DoneEmpty()
    {
        lock (doneQueue) return doneQueue.Count == 0;
    }

    /// <summary>Blocks until nothing is waiting to be built and everything built is uploaded (tests, screenshots).</summary>
    public void Settle(Func<bool> reselect, int maxRounds = 400)
    {
        for (int i = 0; i < maxRounds; i++)
        {
            // The callback is expected to run Select and return whether work remains. A round that
            // finds nothing to do ends the wait; otherwise maxRounds does.
            bool busy = reselect();
            while (Volatile.Read(ref queued) > 0 || !DoneEmpty())
            {
                Thread.Sleep(1);
                // Frame 0 makes Evict find nothing, as 0 - LastUsed cannot exceed 120 for frame
                // numbers from zero up.
                Upload(1000, 0);
                busy = true;
            }
            Upload(1000, 0);
            if (!busy)
            {
                return;
            }
        }
    }

    public bool HasPendingWork => Volatile.Read(ref queued) > 0 || !DoneEmpty();

    private static float DistanceToBox(Vector3 min, Vector3 max)
    {
        // The camera is the origin here. On one axis a box from 10 to 30 gives 10, one from -30 to
        // -10 gives 10 too, and one that spans zero gives 0.
        var d = Vector3.Max(Vector3.Max(min, -max), Vector3.Zero);
        return d.Length();
    }

    public void Dispose()
    {
        // The flag goes first, then one permit per worker, so that each blocked Wait returns and
        // sees it. Join waits at most a second per thread.
        stopping = true;
        work.Release(workers.Length);
        foreach (var w in workers)
        {
            w.Join(1000);
        }
        foreach (var c in chunks.Values)
        {
            if (c.State == 3)
            {
                Raylib.UnloadMesh(c.Mesh);
            }
        }
        chunks.Clear();
        work.Dispose();
    }
}
