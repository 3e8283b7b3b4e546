#version 330

// Screen effects over the finished 3D picture: darkened corners, moving film grain and the
// player's brightness.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec2 resolution;
uniform float time;
uniform float vignette;   // 0 off .. 1 strong
uniform float grain;      // 0 off .. 1 strong
uniform float gamma;      // the player's brightness: 1 as drawn, above 1 lifts the shadows

out vec4 finalColor;

float hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

void main()
{
    vec3 color = texture(texture0, fragTexCoord).rgb;
    vec2 centred = fragTexCoord - 0.5;
    centred.x *= resolution.x / max(resolution.y, 1.0);
    float corner = smoothstep(0.35, 1.0, length(centred) * 1.25);
    color *= 1.0 - vignette * corner;
    float n = hash(floor(fragTexCoord * resolution) + fract(time * 7.13) * 1000.0) - 0.5;
    color += n * grain;
    color = pow(clamp(color, 0.0, 1.0), vec3(1.0 / max(gamma, 0.01)));
    finalColor = vec4(color, 1.0);
}
