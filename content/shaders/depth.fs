#version 330

// Colour writes are off in the depth pass; only the depth test and write happen.
out vec4 finalColor;

void main()
{
    finalColor = vec4(0.0);
}
