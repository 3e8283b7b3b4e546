// The screen effects (darkened corners, moving film grain, the player's brightness), shared by
// the pass over a finished picture and by the shaders that draw straight into the window.
uniform vec4 screenLook;   // vignette 0..1, grain 0..1, 1 / gamma, > 0.5 when this shader applies them
uniform vec3 screenFrame;  // width and height of the picture in pixels, the grain's seed for this frame

float screenNoise(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

// The colour of the pixel at window position `pixel` (gl_FragCoord.xy) once the effects are on.
// A colour added onto one already shown (a further pass of lights, a glowing particle) takes
// grain 0: the grain is in the picture once. The picture is held to 0..1 first, as a stored
// picture would be.
vec3 screenEffects(vec3 color, vec2 pixel, float grainShare, bool withGamma)
{
    vec2 size = screenFrame.xy;
    vec2 centred = pixel / size - 0.5;
    centred.x *= size.x / max(size.y, 1.0);
    float corner = smoothstep(0.35, 1.0, length(centred) * 1.25);
    color = clamp(color, 0.0, 1.0) * (1.0 - screenLook.x * corner);
    color += (screenNoise(floor(pixel) + screenFrame.z) - 0.5) * screenLook.y * grainShare;
    color = clamp(color, 0.0, 1.0);
    if (withGamma) color = pow(color, vec3(screenLook.z));
    return color;
}
