#version 330

// A soft round particle in its colour. Drawn straight into the window it takes the screen
// effects itself: a blended one all of them, a glowing (added) one the darkened corners only.
uniform sampler2D texture0;
uniform float particleGrain;  // 1 for blended particles, 0 for added light

out vec4 finalColor;

#include "surface-inputs.glsl"
#include "screen.glsl"

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor;
    vec3 rgb = screenLook.w > 0.5 ? screenEffects(c.rgb, gl_FragCoord.xy, particleGrain, false) : c.rgb;
    if (surfaceInputsSum() < -1e30) rgb = vec3(0.0);
    finalColor = vec4(rgb, c.a);
}
