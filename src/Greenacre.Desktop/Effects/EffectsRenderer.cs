/*
 * Turns a frame's effects into textured quads in two steps: Collect culls each effect by a
 * bounding sphere and lists it with its distance, then Draw sorts the list and hands each item to
 * the method for its kind. Particles and sprites write their quads directly, while trails and
 * lines first fill the shared ribbon array, which Strip joins into quads. Draw sets the eye and
 * view axes before anything else, because culling, billboards and ribbons read them. The item list
 * and ribbon array are scratch storage reused between calls, so two draws must not overlap.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Greenacre.Desktop.Rendering;
using Raylib_cs;
using Camera = Greenacre.Engine.Camera;
using Color = Greenacre.Engine.Color;

namespace Greenacre.Desktop.Effects;

/// <summary>
/// Draws particles, trails, lines and sprites after the solid geometry: blended, depth-tested but not
/// depth-writing, each effect as one batch of camera-facing quads, effects sorted furthest first (particles
/// within a system keep their birth order). Quads go through Raylib's immediate batch in world coordinates,
/// under the view the scene renderer has set. Everything reused: a steady scene allocates nothing.
/// </summary>
sealed class EffectsRenderer
{
    /// <summary>
    /// Caps how much batch room one particle Begin/End block asks for: 2500 particles go out as
    /// 1024, 1024 and 452 quads.
    /// </summary>
    const int QuadsPerChunk = 1024;

    enum Kind : byte { Particles, Trail, Line, Sprite }

    struct Item
    {
        public Kind kind;
        /// <summary>
        /// Position in the effects system's array for this kind, so it holds only while those
        /// arrays stay unchanged during one Draw.
        /// </summary>
        public int index;
        public float distanceSquared;
    }

    struct FurthestFirst : IComparer<Item>
    {
        /// <summary>
        /// The operands are swapped to sort descending: squared distances 4 and 25 come out as 25,
        /// 4. Squares order the same as distances and save a root.
        /// </summary>
        public readonly int Compare(Item a, Item b) => b.distanceSquared.CompareTo(a.distanceSquared);
    }

    struct RibbonPoint
    {
        public Vector3 position;
        public float halfWidth;
        /// <summary>
        /// Texture coordinate along the strip. DrawLine first keeps the running length here, then
        /// turns it into a fraction when the texture is stretched.
        /// </summary>
        public float u;
        public Color color;
    }

    readonly GpuTextures textures;
    readonly List<Item> items = new();
    RibbonPoint[] ribbon = new RibbonPoint[64];
    Vector3 eye, viewRight, viewUp, viewForward;

    public EffectsRenderer(GpuTextures textures) => this.textures = textures;

    /// <summary>Draws every effect <paramref name="camera"/> sees. Call inside the 3D pass, after solid geometry.</summary>
    public void Draw(EffectsSystem effects, Camera camera, in ViewVolume volume)
    {
        var view = camera.transform.rotation;
        eye = camera.transform.position;
        viewRight = Vector3.Transform(Vector3.UnitX, view);
        viewUp = Vector3.Transform(Vector3.UnitY, view);
        viewForward = Vector3.Transform(Vector3.UnitZ, view);

        Collect(effects, camera, volume);
        if (items.Count == 0) return;
        // Blending depends on what is already behind, so far effects must be drawn before near
        // ones. The sort isn't stable, so effects at equal distance may come out in either order.
        CollectionsMarshal.AsSpan(items).Sort(new FurthestFirst());

        // Flush whatever is queued before changing GL state under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var item in items)
        {
            switch (item.kind)
            {
                case Kind.Particles: DrawParticles(effects.particleSystems[item.index]); break;
                case Kind.Trail: DrawTrail(effects.trails[item.index]); break;
                case Kind.Line: DrawLine(effects.lines[item.index]); break;
                case Kind.Sprite: DrawSprite(effects.sprites[item.index]); break;
            }
        }
        // Queued quads are drawn with the GL state in force at the flush, so the last effect must
        // go out before blending and culling change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        // The last effect may have left additive blending on.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        items.Clear();
    }

    void Collect(EffectsSystem effects, Camera camera, in ViewVolume volume)
    {
        var systems = effects.particleSystems;
        for (var i = 0; i < systems.Length; i++)
        {
            var ps = systems[i];
            // Empty systems must be skipped, because min and max would keep their starting
            // extremes and give no usable centre.
            if (ps.particleCount == 0 || !Sees(camera, ps.gameObject.layer)) continue;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var largest = 0f;
            foreach (ref readonly var p in ps.particles)
            {
                min = Vector3.Min(min, p.drawPosition);
                max = Vector3.Max(max, p.drawPosition);
                largest = MathF.Max(largest, p.drawSize);
            }
            // The box holds only particle centres, so the largest size is added for the quads
            // around them. A square's corner lies about 0.71 of its size from its centre, so the
            // full size covers it at any turn. Centres spanning 6 by 8 with a largest size of 2
            // give a radius of 5 + 2 = 7.
            AddIfVisible(Kind.Particles, i, (min + max) * 0.5f, (max - min).Length() * 0.5f + largest, volume);
        }
        var trails = effects.trails;
        for (var i = 0; i < trails.Length; i++)
        {
            var r = trails[i];
            // A ribbon needs two points to make one quad, and Strip relies on that minimum.
            if (r.ribbonPointCount < 2 || !Sees(camera, r)) continue;
            var b = r.bounds;
            AddIfVisible(Kind.Trail, i, b.center, b.extents.Length(), volume);
        }
        var lines = effects.lines;
        for (var i = 0; i < lines.Length; i++)
        {
            var r = lines[i];
            if (r.positionCount < 2 || !Sees(camera, r)) continue;
            var b = r.bounds;
            AddIfVisible(Kind.Line, i, b.center, b.extents.Length(), volume);
        }
        var sprites = effects.sprites;
        for (var i = 0; i < sprites.Length; i++)
        {
            var r = sprites[i];
            if (!Sees(camera, r)) continue;
            var b = r.bounds;
            AddIfVisible(Kind.Sprite, i, b.center, b.extents.Length(), volume);
        }
    }

    static bool Sees(Camera camera, int layer) => (camera.cullingMask & (1 << layer)) != 0;

    /// <summary>
    /// A renderer must pass both masks: its object's layer is a bit number, while renderLayer is
    /// already a bit mask.
    /// </summary>
    static bool Sees(Camera camera, Engine.Renderer r) => Sees(camera, r.gameObject.layer) && (camera.renderLayerMask & r.renderLayer) != 0;

    void AddIfVisible(Kind kind, int index, Vector3 center, float radius, in ViewVolume volume)
    {
        if (!volume.Overlaps(center, radius)) return;
        // Sorting goes by the sphere's centre, so a long trail has one place in the order however
        // near its closest end is.
        items.Add(new Item { kind = kind, index = index, distanceSquared = Vector3.DistanceSquared(center, eye) });
    }

    // ---- particles ----

    void DrawParticles(ParticleSystem ps)
    {
        var look = ps.rendering;
        Rlgl.SetBlendMode(look.blendMode == ParticleBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(textures.Get(EffectTextures.Sprite(look.sprite)).Id);
        var particles = ps.particles;
        for (var start = 0; start < particles.Length; start += QuadsPerChunk)
        {
            var end = Math.Min(particles.Length, start + QuadsPerChunk);
            // Room is made before Begin, so a full batch is flushed between blocks and not in the
            // middle of a quad.
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = start; i < end; i++) ParticleQuad(particles[i], look);
            Rlgl.End();
        }
    }

    void ParticleQuad(in ParticleSystem.Particle p, ParticleSystem.RenderModule look)
    {
        var half = p.drawSize * 0.5f;
        if (half <= 0f || p.drawColor.a <= 0f) return;
        Vector3 right, up;
        switch (look.renderMode)
        {
            case ParticleRenderMode.HorizontalBillboard:
                right = Vector3.UnitX;
                up = Vector3.UnitZ;
                break;
            case ParticleRenderMode.StretchedBillboard:
            {
                // Along the motion as seen on screen; the picture's top trails behind.
                var v = p.drawVelocity - Vector3.Dot(p.drawVelocity, viewForward) * viewForward;
                var speed = v.Length();
                // A particle nearly still on screen has no direction to stretch along, and
                // dividing by its speed would blow up, so it is drawn as a plain billboard.
                if (speed < 1e-4f) goto default;
                up = -v / speed;
                right = Vector3.Cross(up, viewForward);
                // The quad's full length is size plus speed times velocityScale: size 1, speed 4
                // and scale 0.1 give a half length of 0.5 + 0.2 = 0.7. Returning here leaves the
                // particle's own rotation out, as the motion sets the angle.
                Corners(p.drawPosition, right * half, up * (half + speed * look.velocityScale * 0.5f), p.drawColor);
                return;
            }
            default:
                right = viewRight;
                up = viewUp;
                break;
        }
        if (p.rotation != 0f)
        {
            var (sin, cos) = MathF.SinCos(p.rotation * (MathF.PI / 180f));
            (right, up) = (right * cos + up * sin, up * cos - right * sin);
        }
        Corners(p.drawPosition, right * half, up * half, p.drawColor);
    }

    /// <summary>A quad around <paramref name="center"/> with the picture's bottom-left at −x−y.</summary>
    static void Corners(Vector3 center, Vector3 x, Vector3 y, Color color)
    {
        Tint(color);
        Vertex(center - x - y, 0f, 0f);
        Vertex(center + x - y, 1f, 0f);
        Vertex(center + x + y, 1f, 1f);
        Vertex(center - x + y, 0f, 1f);
    }

    // ---- sprites ----

    void DrawSprite(SpriteRenderer r)
    {
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(textures.Get(r.drawnTexture).Id);
        var m = r.transform.localToWorldMatrix;
        // TransformNormal applies the matrix's rotation and scale but not its translation, which
        // is added once through the centre.
        var x = Vector3.TransformNormal(new Vector3(r.size.X * 0.5f, 0f, 0f), m);
        var y = Vector3.TransformNormal(new Vector3(0f, r.size.Y * 0.5f, 0f), m);
        var c = m.Translation;
        // Flipping swaps the texture coordinates and leaves the corners in place, so the sprite
        // keeps its position and size.
        float u0 = r.flipX ? 1f : 0f, u1 = 1f - u0, v0 = r.flipY ? 1f : 0f, v1 = 1f - v0;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Tint(r.color * (r.sharedMaterial?.drawTint ?? Color.white));
        Vertex(c - x - y, u0, v0);
        Vertex(c + x - y, u1, v0);
        Vertex(c + x + y, u1, v1);
        Vertex(c - x + y, u0, v1);
        Rlgl.End();
    }

    // ---- ribbons ----

    void DrawTrail(TrailRenderer r)
    {
        var n = r.ribbonPointCount;
        EnsureRibbon(n);
        var tint = r.sharedMaterial?.drawTint ?? Color.white;
        var gradient = r.colorGradient;
        for (var i = 0; i < n; i++)
        {
            var position = r.RibbonPoint(i, out var age);
            ribbon[i] = new RibbonPoint
            {
                position = position,
                halfWidth = r.WidthAt(age) * 0.5f,
                u = n > 1 ? i / (float)(n - 1) : 0f,
                color = gradient.Evaluate(age) * tint,
            };
        }
        var material = r.sharedMaterial;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(textures.Get(material?.mainTexture ?? EffectTextures.White).Id);
        Strip(n, Vector3.Zero, Vector2.One, Vector2.Zero, loop: false);
    }

    void DrawLine(LineRenderer r)
    {
        var n = r.positionCount;
        // One extra slot holds the closing point of a loop.
        EnsureRibbon(n + 1);
        var points = r.positions;
        var toWorld = r.transform.localToWorldMatrix;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = r.useWorldSpace ? points[i] : Vector3.Transform(points[i], toWorld);
            if (i > 0) total += Vector3.Distance(ribbon[i - 1].position, p);
            ribbon[i].position = p;
            ribbon[i].u = total;
        }
        var closing = r.loop ? Vector3.Distance(ribbon[n - 1].position, ribbon[0].position) : 0f;
        // The total must be known before any fraction along the line can be worked out, hence two
        // passes. A looped unit square has total 3 and closing 1, so its corners lie at 0, 0.25,
        // 0.5 and 0.75.
        var length = total + closing;
        var tint = r.sharedMaterial?.drawTint ?? Color.white;
        for (var i = 0; i < n; i++)
        {
            // When all points coincide the length is zero, and the whole line takes its start
            // width and colour.
            var along = length > 0f ? ribbon[i].u / length : 0f;
            ribbon[i].halfWidth = (r.startWidth + (r.endWidth - r.startWidth) * along) * r.widthMultiplier * 0.5f;
            ribbon[i].color = Color.LerpUnclamped(r.startColor, r.endColor, along) * tint;
            if (r.textureMode == LineTextureMode.Stretch) ribbon[i].u = along;
        }
        if (r.loop)
        {
            // The loop ends on a copy of its first point, with the same width and colour, so the
            // ends meet. Only u differs, so the texture runs on to the end and not back to 0.
            ribbon[n] = ribbon[0];
            ribbon[n].u = r.textureMode == LineTextureMode.Stretch ? 1f : length;
            n++;
        }
        var material = r.sharedMaterial;
        var scale = material?.mainTextureScale ?? Vector2.One;
        var offset = material?.mainTextureOffset ?? Vector2.Zero;
        // Zero is the signal to Strip and Side to turn each point towards the eye.
        var normal = r.alignment == LineAlignment.TransformZ ? r.transform.forward : Vector3.Zero;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(textures.Get(material?.mainTexture ?? EffectTextures.White).Id);
        Strip(n, normal, scale, offset, r.loop);
    }

    /// <summary>
    /// Quads between consecutive ribbon points. Each point spreads sideways, across the strip's direction and
    /// <paramref name="normal"/> (or the direction to the eye when zero).
    /// </summary>
    void Strip(int n, Vector3 normal, Vector2 scale, Vector2 offset, bool loop)
    {
        Rlgl.CheckRenderBatchLimit((n - 1) * 4);
        Rlgl.Begin(DrawMode.Quads);
        // Each point's two edges are worked out once and carried to the next quad, so neighbouring
        // quads share them exactly and leave no gap at bends.
        Side(0, n, normal, loop, out var leftA, out var rightA);
        for (var i = 1; i < n; i++)
        {
            Side(i, n, normal, loop, out var leftB, out var rightB);
            ref readonly var a = ref ribbon[i - 1];
            ref readonly var b = ref ribbon[i];
            float ua = a.u * scale.X + offset.X, ub = b.u * scale.X + offset.X;
            float v0 = offset.Y, v1 = scale.Y + offset.Y;
            // The colour applies to the vertices that follow, so it is switched between the two
            // ends and blends along the quad.
            Tint(a.color);
            Vertex(leftA, ua, v0);
            Tint(b.color);
            Vertex(leftB, ub, v0);
            Vertex(rightB, ub, v1);
            Tint(a.color);
            Vertex(rightA, ua, v1);
            leftA = leftB;
            rightA = rightB;
        }
        Rlgl.End();
    }

    void Side(int i, int n, Vector3 normal, bool loop, out Vector3 left, out Vector3 right)
    {
        ref readonly var p = ref ribbon[i];
        // The direction at a point runs from its neighbour before to its neighbour after.
        var before = i > 0 ? ribbon[i - 1].position : loop ? ribbon[n - 2].position : p.position;
        // In a loop the last entry repeats the first, so the neighbours across the seam are n - 2
        // and 1; using n - 1 or 0 would give the point itself.
        var after = i < n - 1 ? ribbon[i + 1].position : loop ? ribbon[1].position : p.position;
        var along = after - before;
        var facing = normal == Vector3.Zero ? eye - p.position : normal;
        var side = Vector3.Cross(along, facing);
        var length = side.Length();
        // Dividing by the length and scaling to the half width happen in one step. When the
        // neighbours coincide or the strip points straight at the eye, the cross product vanishes
        // and the camera's right axis stands in.
        side = length > 1e-6f ? side * (p.halfWidth / length) : viewRight * p.halfWidth;
        left = p.position - side;
        right = p.position + side;
    }

    void EnsureRibbon(int n)
    {
        // At least doubling keeps regrowth rare: 65 points grow 64 to 128, and 300 grow it to 300.
        // Resizing replaces the array, so take refs into it only afterwards.
        if (ribbon.Length < n) Array.Resize(ref ribbon, Math.Max(n, ribbon.Length * 2));
    }

    static void Tint(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        // The vertex call records the current texture coordinate and colour, so both must be set
        // before it.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
