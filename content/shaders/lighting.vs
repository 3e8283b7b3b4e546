#version 330

// Carries each vertex to world space for per-pixel lighting.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;        // a merged mesh's own colour per member; white for everything else

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec2 tiling;
uniform float tileByMetre;  // > 0.5: tiling counts repeats per metre of the object's own size

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

// The depth pass works the position out the same way, so a surface passes the depth test it set.
invariant gl_Position;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    if (tileByMetre > 0.5)
    {
        // Laid out along the face's own axes at the object's size, so a long wall and a short one
        // show the same texture density, and the texture still moves with the object.
        vec3 size = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
        vec3 p = vertexPosition * size;
        vec3 a = abs(vertexNormal);
        vec2 face = a.x >= a.y && a.x >= a.z ? p.zy : a.y >= a.z ? p.xz : p.xy;
        fragTexCoord = face * tiling;
    }
    else fragTexCoord = vertexTexCoord * tiling;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
