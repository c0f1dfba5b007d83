#version 330

// One eye of a cardboard-style headset: draws the eye's square view (texture0) onto the eye's half of
// the screen, bent like a barrel, so that the lens before the eye, which bends like a pincushion, shows
// it straight. The quad covers the half; fragTexCoord runs from its top-left corner (0, 0) to its
// bottom-right corner (1, 1). The view was rendered over ±fieldTangent about the lens axis, its bottom
// row first (a render texture). What the lens would show beyond the view is black.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec2 lensCentre;     // where the lens axis meets the half, in fragTexCoord units
uniform vec2 halfScreen;     // the half's width and height, metres
uniform float focalLength;   // lens to screen, metres
uniform vec2 bending;        // K1, K2: seen = r (1 + K1 r^2 + K2 r^4), r the screen point's tangent
uniform float fieldTangent;  // half the view's field, as a tangent
uniform vec3 colourScale;    // how much more each of red, green and blue is bent than green

out vec4 finalColor;

// One colour of the view in the direction `seen` (tangents from the lens axis, y down).
float colourSeen(vec2 seen, float scale, int colour)
{
    vec2 t = seen * scale / fieldTangent;
    if (abs(t.x) > 1.0 || abs(t.y) > 1.0)
    {
        return 0.0;
    }
    return texture(texture0, vec2(0.5 + 0.5 * t.x, 0.5 - 0.5 * t.y))[colour];
}

void main()
{
    vec2 r = (fragTexCoord - lensCentre) * halfScreen / focalLength;
    float r2 = dot(r, r);
    vec2 seen = r * (1.0 + bending.x * r2 + bending.y * r2 * r2);
    finalColor = vec4(colourSeen(seen, colourScale.r, 0), colourSeen(seen, colourScale.g, 1), colourSeen(seen, colourScale.b, 2), 1.0);
}
