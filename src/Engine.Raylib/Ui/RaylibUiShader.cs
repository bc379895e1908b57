namespace Deephaul.Engine.Raylib;

/// <summary>
/// The interface's shaders. Shapes: every shape is a signed distance field evaluated per pixel, so edges
/// are smooth at any size without multisampling, and the coin icon is shaded in the same pass. Text: each
/// glyph is drawn once, its outline found by sampling the atlas around each pixel.
/// </summary>
internal static class RaylibUiShader
{
    /// <summary>Raylib's default vertex stage, for the text shader.</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Shapes are batched: each quad's texture coordinates are the pixel offset from the shape's centre
    // (+Y down), and its normal (i, 1, 0) names row i of uParams. Raylib normalises normals; the ratio survives.
    public const string ShapeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragPoint;
        out vec4 fragColor;
        flat out int fragShape;
        void main()
        {
            fragPoint = vertexTexCoord;
            fragColor = vertexColor;
            fragShape = int(floor(vertexNormal.x / vertexNormal.y + 0.5));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Row of uParams: (half width, half height, kind, corner radius), (ring thickness, edge softness,
    // fill method, fill amount), (outline width, gloss, -, -), outline colour.
    public const string ShapeFragment = """
        #version 330
        in vec2 fragPoint;
        in vec4 fragColor;
        flat in int fragShape;
        uniform sampler2D uParams;
        out vec4 finalColor;

        float roundBox(vec2 p, vec2 b, float r)
        {
            r = min(r, min(b.x, b.y));
            vec2 q = abs(p) - b + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float ellipse(vec2 p, vec2 b)
        {
            return (length(p / b) - 1.0) * min(b.x, b.y);
        }

        // A five-pointed star pointing up (y up).
        float star5(vec2 p, float r, float rf)
        {
            const vec2 k1 = vec2(0.809016994375, -0.587785252292);
            const vec2 k2 = vec2(-k1.x, k1.y);
            p.x = abs(p.x);
            p -= 2.0 * max(dot(k1, p), 0.0) * k1;
            p -= 2.0 * max(dot(k2, p), 0.0) * k2;
            p.x = abs(p.x);
            p.y -= r;
            vec2 ba = rf * vec2(-k1.y, k1.x) - vec2(0.0, 1.0);
            float h = clamp(dot(p, ba) / dot(ba, ba), 0.0, r);
            return length(p - ba * h) * sign(p.y * ba.x - p.x * ba.y);
        }

        float cover(float d, float soft)
        {
            return 1.0 - smoothstep(-0.5 * soft, 0.5 * soft, d);
        }

        vec3 coin(vec3 base, vec2 p, float r, float d)
        {
            vec2 n = p / r;                       // -1..1, y down
            float light = 1.0 + 0.28 * dot(n, normalize(vec2(-0.55, -0.85)));
            vec3 face = base * light;
            float rimBand = 1.0 - smoothstep(-0.16 * r - 0.5, -0.16 * r + 0.5, d);
            vec3 rim = base * (0.78 + 0.22 * (-n.y));
            vec3 c = mix(rim, face, rimBand);
            float groove = abs(length(p) - 0.80 * r) - max(0.035 * r, 0.6);
            c = mix(c, base * 0.62, cover(groove, 1.0) * 0.85);
            vec2 sp = vec2(p.x, -p.y);
            float starShadow = star5(sp - vec2(0.04 * r, -0.05 * r), 0.5 * r, 0.45);
            c = mix(c, base * 0.6, cover(starShadow, 1.0) * 0.8);
            float starFace = star5(sp, 0.5 * r, 0.45);
            c = mix(c, min(base * 1.22 + 0.08, vec3(1.0)), cover(starFace, 1.0));
            float glint = length((n - vec2(-0.38, -0.42)) * vec2(1.0, 1.6)) - 0.22;
            c = mix(c, vec3(1.0), cover(glint * r, 0.35 * r) * 0.45);
            float edge = 1.0 - smoothstep(-1.6, -0.6, d);
            return mix(base * 0.42, c, edge);
        }

        void main()
        {
            vec4 shape = texelFetch(uParams, ivec2(0, fragShape), 0);
            vec4 edge = texelFetch(uParams, ivec2(1, fragShape), 0);
            vec4 extra = texelFetch(uParams, ivec2(2, fragShape), 0);
            vec4 outlineColor = texelFetch(uParams, ivec2(3, fragShape), 0);
            int kind = int(shape.z + 0.5);
            vec2 p = fragPoint;
            vec2 b = shape.xy;
            float soft = max(edge.y, 1.0);
            float d;
            if (kind == 0) d = roundBox(p, b, 0.0);
            else if (kind == 1) d = roundBox(p, b, shape.w);
            else if (kind == 3)
            {
                float t = min(edge.x, min(b.x, b.y));
                d = abs(ellipse(p, b - 0.5 * t)) - 0.5 * t;
            }
            else d = ellipse(p, b);

            vec4 color = fragColor;
            if (kind == 4) color.rgb = coin(fragColor.rgb, p, min(b.x, b.y), d);
            if (extra.y > 0.0)
            {
                float up = clamp(0.5 - p.y / (2.0 * b.y), 0.0, 1.0);
                color.rgb = mix(color.rgb, color.rgb * (0.8 + 0.45 * up), extra.y);
            }
            if (extra.x > 0.0) color = mix(color, outlineColor, clamp(d + extra.x + 0.5, 0.0, 1.0));

            float a = cover(d, soft);
            int method = int(edge.z + 0.5);
            float amount = edge.w;
            if (method == 1) a *= clamp(amount * 2.0 * b.x - (p.x + b.x) + 0.5, 0.0, 1.0);
            else if (method == 2) a *= clamp(amount * 2.0 * b.y - (b.y - p.y) + 0.5, 0.0, 1.0);
            else if (method == 3)
            {
                float angle = atan(p.x, -p.y);
                if (angle < 0.0) angle += 6.28318530718;
                if (angle > amount * 6.28318530718) a = 0.0;
            }
            finalColor = vec4(color.rgb, color.a * a);
            if (finalColor.a <= 0.0) discard;
        }
        """;

    // uOutline: outline colour (alpha 0: none); uReach: outline radius in texture coordinates; uTexel2: the
    // area of a 2 × 2 texel square in texture coordinates. Font atlases
    // keep coverage in alpha, and Raylib draws each glyph with its atlas padding, which leaves room for the outline.
    public const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 uOutline;
        uniform vec2 uReach;
        uniform float uTexel2;
        out vec4 finalColor;

        const vec2 ring[8] = vec2[8](vec2(1.0, 0.0), vec2(-1.0, 0.0), vec2(0.0, 1.0), vec2(0.0, -1.0),
            vec2(0.7071, 0.7071), vec2(-0.7071, 0.7071), vec2(0.7071, -0.7071), vec2(-0.7071, -0.7071));

        void main()
        {
            float a = texture(texture0, fragTexCoord).a * fragColor.a;
            float o = 0.0;
            if (uOutline.a > 0.0)
            {
                o = texture(texture0, fragTexCoord).a;
                for (int i = 0; i < 8; i++) o = max(o, texture(texture0, fragTexCoord + ring[i] * uReach).a);
                // Beyond about two texels the ring alone leaves gaps at thin strokes' ends.
                if (uReach.x * uReach.y > uTexel2)
                {
                    for (int i = 0; i < 8; i++) o = max(o, texture(texture0, fragTexCoord + ring[i] * uReach * 0.5).a);
                }
                o *= uOutline.a;
            }
            float alpha = a + o * (1.0 - a);
            if (alpha <= 0.0) discard;
            vec3 rgb = (fragColor.rgb * a + uOutline.rgb * o * (1.0 - a)) / alpha;
            finalColor = vec4(rgb, alpha);
        }
        """;
}
