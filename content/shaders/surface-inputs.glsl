// The inputs of the lit surfaces' fragment shader, in its order, for the shaders drawn beside it
// (the background, the particles, the first frame's interface). The software rasteriser compiles
// one routine that sets up triangles for each different set of fragment inputs, from scratch the
// first time it meets each in a run (it keeps shaders on disk, not these), so shaders that read
// the same inputs share it and the first frame waits for one compile instead of up to four.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

// Every component of the inputs and of the window position, added up: a value that is never below
// -1e30, tested so that the compiler keeps each input the lit surfaces read.
float surfaceInputsSum()
{
    return gl_FragCoord.x + gl_FragCoord.y + fragPosition.x + fragPosition.y + fragPosition.z
        + fragTexCoord.x + fragTexCoord.y + fragNormal.x + fragNormal.y + fragNormal.z
        + fragColor.x + fragColor.y + fragColor.z + fragColor.w;
}
