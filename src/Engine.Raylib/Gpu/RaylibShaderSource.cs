/*
 * Supplies GLSL text that is joined at compile time from shared pieces and handed out as vertex
 * and fragment sources. The shadow pair writes depth as seen from the light into a colour texture,
 * and the mesh fragment shader unpacks it to decide how much sun arrives, so that pass has to be
 * drawn first. Meshes and sprites then fade into the same water colour, and the post source fills
 * the pixels left transparent before grading the picture. The sources repeat attribute locations,
 * kinds and looks as plain numbers, so a changed constant needs the matching edit in the GLSL.
 */
namespace Deephaul.Engine.Raylib;

/// <summary>
/// The GLSL 330 sources of the built-in shaders. Meshes are drawn instanced: per vertex position, normal
/// and texture coordinate; per instance the model matrix (the System.Numerics matrix's rows), colour,
/// emission and four kind-specific values. Lighting is worked out in engine world space; only the
/// view matrix mirrors Z.
/// </summary>
internal static class RaylibShaderSource
{
    /// <summary>Attribute locations shared by the C# side and the sources below.</summary>
    public const int Position = 0, Normal = 1, TexCoord = 2, ModelRow0 = 3, InstanceColor = 7, InstanceEmission = 8, InstanceParams = 9;

    /// <summary>Values of the uKind uniform.</summary>
    public const int KindLit = 0, KindUnlit = 1, KindBlocks = 2, KindArea = 3, KindAdditive = 4;

    /// <summary>The water seen along a direction: deep below, the fog colour at the horizon, light haze above.
    /// The sky pass and the fog use the same function, so fogged far things melt into the background.</summary>
    private const string Water = """
        uniform vec3 uFogColor;
        uniform vec3 uSkyColor;
        uniform vec3 uDeepColor;
        vec3 waterColor(vec3 dir)
        {
            float y = dir.y;
            if (y >= 0.0) return mix(uFogColor, uSkyColor, smoothstep(0.0, 0.85, y));
            return mix(uFogColor, uDeepColor, smoothstep(0.0, -0.55, y));
        }
        """;

    /// <summary>
    /// Common head of both mesh vertex shaders, so the colour pass and the shadow pass move a block
    /// in the same way. It carries the #version directive, which must open a source; nothing may be
    /// put before it. The model matrix takes locations 3 to 6, one per vec4, which is why the
    /// colour starts at 7. Sinking is subtracted after the model transform, so it is in world units
    /// whatever the block's scale or rotation: with iParams.x 0.25, uSinkDepth 4 and iParams.y 1,
    /// the block sits 0.75 x 5 = 3.75 lower, and with iParams.x 1 it stays in place.
    /// </summary>
    private const string MeshInputs = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aTexCoord;
        layout(location = 3) in vec4 iRow0;
        layout(location = 4) in vec4 iRow1;
        layout(location = 5) in vec4 iRow2;
        layout(location = 6) in vec4 iRow3;
        layout(location = 7) in vec4 iColor;
        layout(location = 8) in vec4 iEmission;
        layout(location = 9) in vec4 iParams;
        uniform mat4 uViewProj;
        uniform int uKind;
        uniform float uSinkDepth;

        vec4 worldPosition(mat4 model)
        {
            // Blocks: one that has sunk all the way is folded into its origin, so it neither shows nor
            // casts a shadow through the floor, whatever the depth it sank to.
            vec3 local = uKind == 2 && iParams.x < 0.002 ? vec3(0.0) : aPosition;
            vec4 world = model * vec4(local, 1.0);
            // Blocks: sunk by (1 - _Moved) x (depth + _RandomOffset) below their place.
            if (uKind == 2) world.y -= (1.0 - iParams.x) * (uSinkDepth + iParams.y);
            return world;
        }
        """;

    /// <summary>
    /// GLSL's mat4 constructor takes its vectors as columns, so passing the System.Numerics rows
    /// transposes the matrix into the form that model * vector needs; a further transpose would
    /// break the translation. Normals go through the inverse transpose to stay perpendicular under
    /// uneven scale: with scale (2, 1, 1), the normal (1, 1, 0) becomes (0.5, 1, 0) before
    /// normalising. That needs a model matrix without a zero scale. The 0.06 push affects the
    /// shadow lookup alone, not gl_Position. vLight maps -1..1 to 0..1 without dividing by w, which
    /// suits an orthographic light matrix, where w is 1.
    /// </summary>
    public const string MeshVertex = MeshInputs + """

        uniform mat4 uLightViewProj;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vTexCoord;
        out vec4 vColor;
        out vec3 vEmission;
        out vec4 vParams;
        out vec3 vLight;

        void main()
        {
            mat4 model = mat4(iRow0, iRow1, iRow2, iRow3);
            vec4 world = worldPosition(model);
            vec3 n = normalize(transpose(inverse(mat3(model))) * aNormal);
            vWorld = world.xyz;
            vNormal = n;
            vTexCoord = aTexCoord;
            vColor = iColor;
            vEmission = iEmission.rgb;
            vParams = iParams;
            // Pushed out along the normal, so a surface does not shadow itself.
            vec4 light = uLightViewProj * vec4(world.xyz + n * 0.06, 1.0);
            vLight = light.xyz * 0.5 + 0.5;
            gl_Position = uViewProj * world;
        }
        """;

    /// <summary>
    /// The shadow test reads 4 x 4 texels, whose weights along each axis add up to 3 (for f 0.25:
    /// 0.75 + 1 + 1 + 0.25), hence the division by 9. Samples sit on texel centres because packed
    /// depths cannot be blended before unpacking. uShadow holds an on switch, the map size in
    /// texels and the strength: at strength 0.6 a fully shadowed point keeps 0.4 of the sun. Points
    /// outside the map count as lit, and faces turned from the sun skip the lookup. Additive meshes
    /// fade to black in fog, since adding the fog colour would brighten what lies behind them.
    /// </summary>
    public const string MeshFragment = "#version 330\n" + Water + """

        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vTexCoord;
        in vec4 vColor;
        in vec3 vEmission;
        in vec4 vParams;
        in vec3 vLight;
        uniform int uKind;
        uniform sampler2D uTexture;
        uniform sampler2D uShadowMap;
        uniform vec4 uTiling;
        uniform vec3 uCameraPosition;
        uniform vec3 uSunDirection;
        uniform vec3 uSunColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform vec2 uFog;
        uniform vec3 uShadow;
        uniform float uCaustics;
        uniform float uTime;
        uniform vec4 uPoint;
        uniform vec2 uArea;
        uniform float uSeeThrough;
        out vec4 finalColor;

        float unpackDepth(vec3 e) { return dot(e, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0)); }

        float sunVisibility()
        {
            if (uShadow.x <= 0.0) return 1.0;
            vec3 p = vLight;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // A 3 x 3 texel window, weighted by the position inside the centre texel: soft, smooth edges.
            vec2 texel = p.xy * uShadow.y - 0.5;
            vec2 base = floor(texel);
            vec2 f = texel - base;
            float inv = 1.0 / uShadow.y;
            float d = p.z - 0.0006;
            float lit = 0.0;
            for (int y = -1; y <= 2; y++)
            {
                float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                for (int x = -1; x <= 2; x++)
                {
                    float wx = x == -1 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
                    vec2 uv = (base + vec2(x, y) + 0.5) * inv;
                    lit += wx * wy * step(d, unpackDepth(texture(uShadowMap, uv).rgb));
                }
            }
            lit /= 9.0;
            // Fade out towards the edge of the shadowed area.
            vec2 edge = abs(p.xy - 0.5) * 2.0;
            float fade = smoothstep(0.8, 1.0, max(edge.x, edge.y));
            return mix(1.0 - uShadow.z * (1.0 - lit), 1.0, fade);
        }

        float caustic(vec2 p, float t)
        {
            p *= 1.9;
            float a = sin(p.x * 1.3 + t * 0.9 + sin(p.y * 0.9 + t * 0.6) * 1.7);
            float b = sin(p.y * 1.45 - t * 0.7 + sin(p.x * 0.8 - t * 0.5) * 1.7);
            float c = 1.0 - abs(a + b) * 0.5;
            return c * c * c * c;
        }

        void main()
        {
            vec4 tex = texture(uTexture, vTexCoord * uTiling.xy + uTiling.zw);
            vec3 albedo = vColor.rgb * tex.rgb;
            vec3 color;
            if (uKind == 1 || uKind == 4)
            {
                color = albedo;
            }
            else
            {
                vec3 n = normalize(vNormal);
                float facing = dot(n, -uSunDirection);
                // Wrapped light keeps the sides of chunky shapes readable.
                float diffuse = clamp(facing * 0.8 + 0.2, 0.0, 1.0);
                float sun = diffuse * (facing > 0.0 ? sunVisibility() : 1.0 - uShadow.z * 0.35);
                float ripple = uCaustics * caustic(vWorld.xz, uTime) * smoothstep(0.2, 0.9, n.y);
                vec3 ambient = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
                color = albedo * (ambient + uSunColor * sun * (1.0 + ripple));
                if (uKind >= 2)
                {
                    vec3 point = uKind == 3 ? vParams.xyz : uPoint.xyz;
                    float has = uKind == 3 ? vParams.w : uPoint.w;
                    float near = 1.0 - smoothstep(0.0, uArea.x, distance(vWorld, point));
                    color += albedo * near * uArea.y * has;
                }
            }
            color += vEmission;
            float dist = distance(vWorld, uCameraPosition);
            float fog = clamp((dist - uFog.x) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0);
            if (uKind == 4)
            {
                finalColor = vec4(color * (1.0 - fog), vColor.a * tex.a);
                return;
            }
            color = mix(color, waterColor((vWorld - uCameraPosition) / max(dist, 1e-4)), fog);
            // Opaque meshes ignore their colour's alpha (a material's alpha is for the additive kind).
            finalColor = vec4(color, uSeeThrough > 0.5 ? vColor.a : 1.0);
        }
        """;

    /// <summary>
    /// Here uViewProj has to carry the light's matrix, the same one the mesh pass receives as
    /// uLightViewProj, or the stored depths and the compared ones would not belong together. vDepth
    /// uses the same z * 0.5 + 0.5 mapping as vLight.z, so clip depths -1, 0 and 1 become 0, 0.5
    /// and 1; change both or neither. The push along the normal is left out on purpose of the
    /// comparison: it belongs to the reading side, and applying it here as well would move the
    /// casters too.
    /// </summary>
    public const string ShadowVertex = MeshInputs + """

        out float vDepth;

        void main()
        {
            mat4 model = mat4(iRow0, iRow1, iRow2, iRow3);
            gl_Position = uViewProj * worldPosition(model);
            vDepth = gl_Position.z * 0.5 + 0.5;
        }
        """;

    /// <summary>
    /// Inverse of unpackDepth in the mesh fragment shader, whose weights 1, 1/255 and 1/65025 must
    /// match these factors. Each of the first two channels gives up the part that the next one
    /// carries, so that it lands on a whole 8-bit step: depth 0.5 gives fractions 0.5, 0.5, 0.5,
    /// then 127/255, 127/255, 0.5, which add back up to 0.5. The cap at 0.99999 matters because
    /// fract(1.0) is 0, which would turn the farthest depth into the nearest and cast a shadow over
    /// everything behind it.
    /// </summary>
    public const string ShadowFragment = """
        #version 330
        in float vDepth;
        out vec4 finalColor;

        void main()
        {
            // Depth packed into 24 bits of colour: the shadow target is a plain colour texture.
            vec3 enc = fract(min(vDepth, 0.99999) * vec3(1.0, 255.0, 65025.0));
            enc -= enc.yzz * vec3(1.0 / 255.0, 1.0 / 255.0, 0.0);
            finalColor = vec4(enc, 1.0);
        }
        """;

    /// <summary>Sprite looks, matching <see cref="Rendering.ParticleLook"/> plus the textured and ribbon looks.</summary>
    public const int LookSoft = 0, LookBubble = 1, LookDisc = 2, LookSquare = 3, LookTextured = 4, LookRibbon = 5;

    /// <summary>
    /// Positions arrive in world space, so there is no model matrix. The locations are a numbering
    /// of their own, set up by RaylibGpuSpriteBatch.SetAttributes at byte offsets 0, 12, 20 and 36;
    /// location 1 is the texture coordinate here but the normal for meshes. The look travels as a
    /// float, and adding 0.5 before the truncating int() keeps 2.9999 from turning into 2. GLSL
    /// requires integer inputs to be flat, so a triangle takes its look from one vertex and its
    /// three corners should agree. Being per vertex, different looks can share one section and
    /// draw.
    /// </summary>
    public const string SpriteVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec2 aTexCoord;
        layout(location = 2) in vec4 aColor;
        layout(location = 3) in float aLook;
        uniform mat4 uViewProj;
        out vec3 vWorld;
        out vec2 vTexCoord;
        out vec4 vColor;
        flat out int vLook;

        void main()
        {
            vWorld = aPosition;
            vTexCoord = aTexCoord;
            vColor = aColor;
            vLook = int(aLook + 0.5);
            gl_Position = uViewProj * vec4(aPosition, 1.0);
        }
        """;

    /// <summary>
    /// Shapes are computed from c, the texture coordinate remapped to -1..1, so r is 0 at the
    /// quad's centre, 1 at the middle of a side and about 1.41 in a corner. A soft sprite at r 0.5
    /// keeps a quarter of its alpha. Look 3 has no branch: the square shows the plain vertex
    /// colour. Only look 4 reads uTexture, so the other looks ignore the section's texture and
    /// tiling. Nearly transparent pixels are dropped before fog is worked out, and the max() calls
    /// prevent division by zero when the fog range is empty or the sprite is at the camera.
    /// </summary>
    public const string SpriteFragment = "#version 330\n" + Water + """

        in vec3 vWorld;
        in vec2 vTexCoord;
        in vec4 vColor;
        flat in int vLook;
        uniform sampler2D uTexture;
        uniform vec4 uTiling;
        uniform vec3 uCameraPosition;
        uniform vec2 uFog;
        uniform int uAdditive;
        out vec4 finalColor;

        void main()
        {
            vec2 c = vTexCoord * 2.0 - 1.0;
            float r = length(c);
            vec4 color = vColor;
            if (vLook == 0)
            {
                float a = clamp(1.0 - r, 0.0, 1.0);
                color.a *= a * a;
            }
            else if (vLook == 1)
            {
                float rim = smoothstep(0.62, 0.86, r) * (1.0 - smoothstep(0.9, 1.0, r));
                float shine = 1.0 - smoothstep(0.0, 0.22, length(c - vec2(-0.35, 0.35)));
                color.rgb = mix(color.rgb, vec3(1.0), shine);
                color.a *= clamp(rim * 0.9 + shine * 0.9 + 0.12 * (1.0 - smoothstep(0.85, 1.0, r)), 0.0, 1.0);
            }
            else if (vLook == 2)
            {
                if (r > 1.0) discard;
                float shine = 1.0 - smoothstep(0.0, 0.35, length(c - vec2(-0.3, 0.3)));
                color.rgb *= mix(1.0, 0.62, smoothstep(0.68, 0.78, r));
                color.rgb = mix(color.rgb, vec3(1.0, 0.97, 0.85), shine * 0.55);
            }
            else if (vLook == 4)
            {
                color *= texture(uTexture, vTexCoord * uTiling.xy + uTiling.zw);
            }
            else if (vLook == 5)
            {
                // U runs from the tail (0) to the head (1) of the ribbon, V from its inner edge (0) to the outer (1).
                float across = smoothstep(0.0, 0.55, vTexCoord.y) * (1.0 - smoothstep(0.92, 1.0, vTexCoord.y));
                float along = smoothstep(0.0, 0.45, vTexCoord.x);
                float core = smoothstep(0.55, 0.9, vTexCoord.y) * (1.0 - smoothstep(0.9, 1.0, vTexCoord.y));
                color.rgb = mix(color.rgb, vec3(1.0), core * 0.65 * along);
                color.a *= across * along;
            }
            if (color.a <= 0.003) discard;
            float dist = distance(vWorld, uCameraPosition);
            float fog = clamp((dist - uFog.x) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0);
            if (uAdditive == 1) color.rgb *= 1.0 - fog;
            else color.rgb = mix(color.rgb, waterColor((vWorld - uCameraPosition) / max(dist, 1e-4)), fog);
            finalColor = color;
        }
        """;

    /// <summary>Post-processing, drawn with Raylib's default vertex shader over the scene texture. The
    /// scene's alpha marks where nothing was drawn: the water background is filled in there.</summary>
    public const string PostFragment = "#version 330\n" + Water + """

        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 uCameraForward;
        uniform vec3 uCameraRight;
        uniform vec3 uCameraUp;
        uniform vec2 uViewScale;
        uniform float uExposure;
        uniform float uSaturation;
        uniform float uContrast;
        uniform vec3 uFilter;
        uniform vec3 uVignette;
        uniform vec3 uVignetteColor;
        uniform vec4 uOverlay;
        uniform float uAspect;
        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 scene = texture(texture0, uv);
            vec2 ndc = uv * 2.0 - 1.0;
            vec3 dir = normalize(uCameraForward + uCameraRight * ndc.x * uViewScale.x + uCameraUp * ndc.y * uViewScale.y);
            vec3 color = scene.rgb + waterColor(dir) * (1.0 - scene.a);
            // Brightening rolls the highlights off instead of clipping them (ExposureCurve draws the same).
            float k = exp2(uExposure);
            color = uExposure > 0.0 ? color * k / (1.0 + (k - 1.0) * color) : color * k;
            color = (color - 0.5) * uContrast + 0.5;
            color *= uFilter;
            float luma = dot(color, vec3(0.2126, 0.7152, 0.0722));
            color = mix(vec3(luma), color, uSaturation);
            vec2 d = (uv - 0.5) * vec2(uAspect, 1.0);
            float r = length(d) * 2.0 / sqrt(uAspect * uAspect + 1.0);
            float v = smoothstep(1.0 - uVignette.x, 1.0 - uVignette.x + uVignette.y + 0.001, r) * uVignette.x;
            color = mix(color, uVignetteColor, clamp(v * 1.6, 0.0, 1.0));
            color = mix(color, uOverlay.rgb, uOverlay.a);
            // A touch of noise hides banding in the dark water gradient.
            float n = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453);
            color += (n - 0.5) / 255.0;
            finalColor = vec4(clamp(color, 0.0, 1.0), 1.0);
        }
        """;
}
